namespace Quarry;

/// <summary>
/// A converter that marks what a scene object is on its entity. Plain processors are shared by every
/// object (chosen by name); behaviour processors sit on the object or its children.
/// </summary>
public interface IGameObjectEntity
{
    void OnEntityCreated(Contexts contexts, GameObjectEntity goe);

    void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe);
}
