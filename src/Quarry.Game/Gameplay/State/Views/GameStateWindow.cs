using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>Opens the window on its object when the game enters its state; closing is left to others.</summary>
public sealed class GameStateWindow : Behaviour, IAnyGameStateListener
{
    public GameState state;
    [Quarry.Injection.Inject] private Contexts _contexts = null!;
    private Window _window = null!;
    private MetaEntity? _listener;

    protected override void Start()
    {
        _window = GetComponent<Window>() ?? throw new InvalidOperationException($"GameStateWindow '{name}' needs a Window on its object");
        _listener = _contexts.meta.CreateEntity();
        _listener.AddAnyGameStateListener(this);
        if (_contexts.meta.hasGameState && _contexts.meta.gameState.current != state) _window.Close();
    }

    public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous)
    {
        if (current == state) _window.Open();
    }

    // A window that went with its scene must not be called by later state changes.
    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
