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
        if (skins.Count == 0) throw new InvalidDataException($"SkinsConfig '{name}': skins is empty");
        if (baseSkinPrice < 0) throw new InvalidDataException($"SkinsConfig '{name}': baseSkinPrice must be at least 0, is {baseSkinPrice}");
        if (skinRVDelayMinutes < 0) throw new InvalidDataException($"SkinsConfig '{name}': skinRVDelayMinutes must be at least 0, is {skinRVDelayMinutes}");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < skins.Count; i++)
        {
            var skin = skins[i] ?? throw new InvalidDataException($"SkinsConfig '{name}': skins[{i}] is empty");
            if (skin.graphics is null) throw new InvalidDataException($"SkinsConfig '{name}': skins[{i}] ('{skin.name}') has no graphics");
            if (skin.unlockTokens < 1) throw new InvalidDataException($"SkinsConfig '{name}': skins[{i}] ('{skin.name}') unlockTokens must be at least 1, is {skin.unlockTokens}");
            // The name is the skin's key in saves and commands: two skins of one name would share them.
            if (!names.Add(skin.name)) throw new InvalidDataException($"SkinsConfig '{name}': skins[{i}] is a second skin named '{skin.name}'");
        }
    }

    /// <summary>Every skin of the list with that rarity, in shop order.</summary>
    public IEnumerable<Skin> OfRarity(Rarity rarity) => skins.Where(s => s.rarity == rarity);
}
