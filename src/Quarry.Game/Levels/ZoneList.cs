using Quarry.Engine;

namespace Quarry;

/// <summary>The zones in playing order and how the sequence loops after the last one.</summary>
public sealed class ZoneList : Asset
{
    /// <summary>Index of the zone the sequence starts again from after the last zone.</summary>
    public int loopAgainFrom;
    /// <summary>Levels of zones played after the first pass come in a shuffled order.</summary>
    public bool loopRandom;
    public List<ZoneConfig> zones = [];

    protected override void OnLoaded()
    {
        if (zones.Count == 0) throw new ContentCheckException("zones", $"ZoneList '{name}': zones is empty");
        if (loopAgainFrom < 0 || loopAgainFrom >= zones.Count)
            throw new ContentCheckException("loopAgainFrom", $"ZoneList '{name}': loopAgainFrom is {loopAgainFrom}, must be 0 to {zones.Count - 1}");
        for (var i = 0; i < zones.Count; i++)
        {
            if (zones[i] is null || zones[i].levels.Count == 0)
                throw new ContentCheckException($"zones[{i}]", $"ZoneList '{name}': zones[{i}] has no levels");
            for (var j = 0; j < zones[i].levels.Count; j++)
                if (string.IsNullOrEmpty(zones[i].levels[j]?.sceneName))
                    throw new ContentCheckException($"zones[{i}].levels[{j}]", $"ZoneList '{name}': zones[{i}].levels[{j}] names no scene");
        }
    }
}
