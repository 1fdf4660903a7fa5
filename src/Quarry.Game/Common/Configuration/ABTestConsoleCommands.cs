using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Common;

/// <summary>Console commands that force, show and clear the A/B group, and restart the game to apply it.</summary>
public sealed class ABTestConsoleCommands
{
    // Static so that the static completion provider can reach it.
    private static ABTestConfigMap? _configMap;

    public ABTestConsoleCommands(ABTestConfigMap configMap)
    {
        _configMap = configMap;
        DevConsole.Register(this);
    }

    /// <summary>The variants' names in list order, then the default configuration's name.</summary>
    public static List<string> GroupNames()
    {
        var names = new List<string>();
        if (_configMap is null) return names;
        foreach (var variant in _configMap.variants) names.Add(variant.name);
        names.Add(_configMap.defaultConfig.name);
        return names;
    }

    /// <summary>Takes effect when the bindings are next installed (<see cref="RestartGame"/> or the next start).</summary>
    [ConsoleCommand]
    public void PickABTestGroup([Completions(nameof(GroupNames))] string group)
    {
        Preferences.SetString(SaveKeys.debugCohort, group);
        ShowABTestGroup();
    }

    [ConsoleCommand]
    public void ShowABTestGroup() => Log.Info($"A/B group: {_configMap?.GetPublisherCohortName() ?? "(none)"}");

    [ConsoleCommand]
    public void ClearABTestGroup() => Preferences.DeleteKey(SaveKeys.debugCohort);

    [ConsoleCommand]
    public void RestartGame() => _ = GameRestart.Run();
}
