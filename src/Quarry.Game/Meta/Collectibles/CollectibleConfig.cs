using Quarry.Engine;

namespace Quarry;

/// <summary>Tuning of pick-ups and keys.</summary>
public sealed class CollectibleConfig : Asset
{
    public bool pickupsEnabled;
    /// <summary>Collected pick-ups are remembered in storage, so they are gone when a level is replayed.</summary>
    public bool persistentCollectibles = true;
    /// <summary>Keys appear on levels whose total completed count is a multiple of this (at least 1).</summary>
    public int numLevelsForKeys = 1;
    public int presentValue;

    protected override void OnLoaded()
    {
        if (numLevelsForKeys < 1)
            throw new InvalidDataException($"CollectibleConfig '{name}': numLevelsForKeys must be at least 1, is {numLevelsForKeys}");
    }
}
