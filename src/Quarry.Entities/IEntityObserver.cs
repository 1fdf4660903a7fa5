namespace Quarry.Entities;

/// <summary>The context's side of an entity: told about every change so its groups stay current.</summary>
internal interface IEntityObserver
{
    void ComponentAddedOrRemoved(Entity entity, int index, IComponent component);
    void ComponentReplaced(Entity entity, int index, IComponent previousComponent, IComponent newComponent);
    void EntityDestroyed(Entity entity);
    void EntityReleased(Entity entity);
}
