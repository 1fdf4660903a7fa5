using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A cover shown while the game is paused. Its listener lives in the game context, which every level
/// load resets: place it in the level scene, so each level brings a listening cover of its own.
/// </summary>
// Spelled as published: scenes name this component type.
public sealed class PauseBlende : Behaviour, IAnyPausedListener, IAnyPausedRemovedListener
{
    private Contexts _contexts = null!;
    private SceneObject _gameObject = null!;

    public void Init(Contexts contexts)
    {
        _contexts = contexts;
        var listener = _contexts.game.CreateEntity();
        listener.AddAnyPausedListener(this);
        listener.AddAnyPausedRemovedListener(this);
        _gameObject = sceneObject;
        _gameObject.SetActive(false);
    }

    public void OnAnyPaused(GameEntity entity) => _gameObject.SetActive(true);

    public void OnAnyPausedRemoved(GameEntity entity) => _gameObject.SetActive(false);
}
