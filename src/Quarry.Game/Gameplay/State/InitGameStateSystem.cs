using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Creates the game state as None, and enters the stored starting state (main menu by default) once boot is done.</summary>
public sealed class InitGameStateSystem : IInitializeSystem, ITearDownSystem
{
    private const GameState DefaultStartingState = GameState.MainMenu;

    [Inject] private IStorageService _storage = null!;
    [Inject] private GameStateService _gameStateService = null!;

    public void Initialize()
    {
        _gameStateService.SetState(GameState.None);
        BootStrapper.BootDone += OnBootDone;
    }

    // A restarted game builds new trees: the old ones must not hear the next boot.
    public void TearDown() => BootStrapper.BootDone -= OnBootDone;

    private void OnBootDone() =>
        _gameStateService.SetState(_storage.GetEnum(SaveKeys.startingGameSate, DefaultStartingState, state => state != GameState.None));
}
