using Quarry.Engine;

namespace Quarry;

/// <summary>The skins on sale and their prices.</summary>
public sealed class SkinsConfig : Asset
{
    /// <summary>Price of a skin of any rarity before doubling.</summary>
    public int baseSkinPrice;
    /// <summary>Minutes to wait after a skin won through a rewarded video.</summary>
    public int skinRVDelayMinutes;
    /// <summary>The skin every player owns.</summary>
    public Skin defaultSkin = null!;
    /// <summary>All skins, in shop order; may or may not hold <see cref="defaultSkin"/>.</summary>
    public List<Skin> skins = [];

    protected override void OnLoaded()
    {
        if (defaultSkin is null) throw new InvalidDataException($"SkinsConfig '{name}': defaultSkin is empty");
    }
}
