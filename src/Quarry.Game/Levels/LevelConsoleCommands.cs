using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry;

/// <summary>Console commands that jump to a level and report how far the player has come.</summary>
public sealed class LevelConsoleCommands
{
    private readonly LevelService _levelService;

    public LevelConsoleCommands(LevelService levelService)
    {
        _levelService = levelService;
        DevConsole.Register(this);
    }

    [ConsoleCommand(Description = "Loads a level; the number is clamped to the zone's levels")]
    public void LoadStage(int zoneNumber, int levelNumber) => _ = LoadAndReport(zoneNumber, levelNumber);

    [ConsoleCommand(Description = "Writes the number of levels played before the current one")]
    public void GetNumberOfCompletedLevels() =>
        Log.Info(_levelService.GetTotalCompletedLevels().ToString(CultureInfo.InvariantCulture));

    // Not awaited by the console; a failed load must still be seen.
    private async Task LoadAndReport(int zoneNumber, int levelNumber)
    {
        try { await _levelService.LoadLevel(zoneNumber, levelNumber); }
        catch (Exception e) { Log.Exception(e); }
    }
}
