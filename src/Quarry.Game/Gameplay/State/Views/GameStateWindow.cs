using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Opens the window on its object when the game enters its state; closing is left to others. While a level
/// change is under way (requested or loading, and the new level not there yet) it stays shut: the main menu
/// the continue button asks for belongs to the next level, not to the one still on screen.
/// </summary>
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
        if (current == state && !LevelChangeUnderWay) _window.Open();
    }

    private bool LevelChangeUnderWay =>
        (_contexts.input.isLoadLevelRequest || _contexts.meta.hasLevelLoading) && !_contexts.meta.isLevelLoaded;

    // A window that went with its scene must not be called by later state changes.
    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
