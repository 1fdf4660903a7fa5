using Quarry.Entities;

namespace Quarry;

/// <summary>
/// The write path of the game state and result for buttons, the level loader and the boot. Every call
/// replaces the component, so listeners and entry systems hear it even when the value is unchanged.
/// </summary>
public sealed class GameStateService
{
    private readonly Contexts _contexts;
    private readonly IStorageService _storage;
    private readonly Group<MetaEntity> _stateGroupCache;

    public GameStateService(Contexts contexts, IStorageService storage)
    {
        _contexts = contexts;
        _storage = storage;
        _stateGroupCache = contexts.meta.GetGroup(MetaMatcher.GameState);
    }

    /// <summary>None until the first state is set.</summary>
    public GameState CurrentState => _stateGroupCache.GetSingleEntity()?.gameState.current ?? GameState.None;

    public GameState PreviousState => _stateGroupCache.GetSingleEntity()?.gameState.previous ?? GameState.None;

    public void SetState(GameState newState) => _contexts.meta.ReplaceGameState(newState, CurrentState);

    public void SetGameResult(GameResult result) => _contexts.meta.ReplaceGameResult(result);

    /// <summary>The state entered once boot is done (a testing aid; the game never calls it).</summary>
    public void SetStartState(GameState newStartState) => _storage.SetInt(SaveKeys.startingGameSate, (int)newStartState);
}
