using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>The framework's own console command: deleting all stored progress.</summary>
public sealed class ConsoleCommands : Behaviour
{
    [Inject] private IStorageService _storageService = null!;

    protected override void Start() => DevConsole.Register(this);

    protected override void OnDestroy() => DevConsole.Unregister(this);

    /// <summary>
    /// Deletes every stored key (progress, currencies, skins, the language choice, a forced A/B group) and
    /// writes the empty store at once. The running game keeps what it holds in memory until it restarts.
    /// </summary>
    [ConsoleCommand(Description = "deletes all stored progress; RestartGame then starts afresh")]
    public void ResetGame()
    {
        _storageService.Clear();
        _storageService.SaveImmiediate();
        // The game in memory saves its progress again at the next game over or quit: say so.
        Log.Info("ResetGame: all stored progress deleted. The running game still holds its progress and saves it " +
                 "again at the next game over or quit; RestartGame now to start from nothing.");
    }
}
