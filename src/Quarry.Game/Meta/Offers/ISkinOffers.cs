using Quarry.Engine;

namespace Quarry;

/// <summary>
/// What offers and the chest room need of the skins: the shop's prices, the locked skins of a rarity and
/// a won draw. The skin service answers it once it is installed; until then <see cref="StoredSkinPrices"/> does.
/// </summary>
public interface ISkinOffers
{
    int GetSkinCost(Rarity rarity);
    List<Skin> GetNotOwnedSkinsWithType(Rarity rarity);
    void AddUnlockToken(Skin skin, bool isRV);
}

/// <summary>
/// Stand-in until the skin service is installed: prices read from the stored multipliers as the skin
/// service keeps them, no skin to win (so the chest room pays coins and gems only).
/// SEAM(skins): bind <see cref="ISkinOffers"/> to the skin service instead and drop this class.
/// </summary>
public sealed class StoredSkinPrices : ISkinOffers
{
    [Quarry.Injection.Inject] private SkinsConfig _skinsConfig = null!;
    [Quarry.Injection.Inject] private IStorageService _storage = null!;

    public int GetSkinCost(Rarity rarity) => _storage.GetInt(SaveKeys.skinPriceMultiplier + rarity, 1) * _skinsConfig.baseSkinPrice;

    public List<Skin> GetNotOwnedSkinsWithType(Rarity rarity) => [];

    public void AddUnlockToken(Skin skin, bool isRV) =>
        Log.Warning($"Skins: no skin service installed; the draw of '{skin.name}' is not recorded");
}
