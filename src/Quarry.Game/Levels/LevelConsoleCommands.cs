using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry;

/// <summary>Console commands that jump to a level and report how far the player has come.</summary>
public sealed class LevelConsoleCommands
{
    private readonly LevelService _levelService;
    private readonly Contexts _contexts;

    public LevelConsoleCommands(LevelService levelService, Contexts contexts)
    {
        _levelService = levelService;
        _contexts = contexts;
        DevConsole.Register(this);
    }

    [ConsoleCommand(Description = "Loads a level; the number is clamped to the zone's levels")]
    public void LoadStage(int zoneNumber, int levelNumber)
    {
        if (zoneNumber is < 0 or > LevelService.MaxZoneNumber)
        {
            Log.Warning($"LoadStage: zone numbers run from 0 to {LevelService.MaxZoneNumber}; {zoneNumber} is not one");
            return;
        }
        _ = LoadAndReport(zoneNumber, levelNumber);
    }

    [ConsoleCommand(Description = "Writes the number of levels played before the current one")]
    public void GetNumberOfCompletedLevels()
    {
        if (!_contexts.meta.hasCurrentLevel || !_contexts.meta.hasCurrentZone)
        {
            Log.Warning("No level is loaded yet");
            return;
        }
        Log.Info(_levelService.GetTotalCompletedLevels().ToString(CultureInfo.InvariantCulture));
    }

    // Not awaited by the console; a failed load goes to the level flow, which reports it once and shows
    // the error card. A line given at start runs while the game is still booting: the level waits for the
    // core scene and the boot's own level load.
    private async Task LoadAndReport(int zoneNumber, int levelNumber)
    {
        await BootFinished();
        var load = _levelService.LoadLevel(zoneNumber, levelNumber);
        try { await load; }
        catch (Exception) { _contexts.meta.ReplaceLevelLoading(load); }
    }

    private static Task BootFinished()
    {
        if (EngineObject.FindObjectOfType<BootStrapper>(includeInactive: true) is null) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        void OnBootDone()
        {
            BootStrapper.BootDone -= OnBootDone;
            done.TrySetResult();
        }
        BootStrapper.BootDone += OnBootDone;
        return done.Task;
    }
}
