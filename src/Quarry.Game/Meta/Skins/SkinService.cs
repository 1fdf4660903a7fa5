using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Owns which skins the player has, their draw tokens, the price of each rarity and the worn skin (the
/// unique <see cref="CurrentSkinComponent"/>). Everything but the worn skin is stored at once; the worn
/// skin is stored by <see cref="SaveCurrentSkinSystem"/> when it changes.
/// </summary>
public sealed class SkinService
{
    [Inject] private SkinsConfig _skinsConfig = null!;
    [Inject] private Contexts _contexts = null!;
    [Inject] private IStorageService _storageService = null!;

    /// <summary>The first skin of the list with that asset name, or null.</summary>
    public Skin? GetSkinByName(string name)
    {
        foreach (var skin in _skinsConfig.skins)
            if (skin.name == name) return skin;
        return null;
    }

    public Skin GetDefaultSkin() => _skinsConfig.defaultSkin;

    /// <summary>Wears the named skin; a name that matches no skin changes nothing and says so.</summary>
    public void ChangeSkin(string name)
    {
        var skin = GetSkinByName(name) ?? throw new ArgumentException(UnknownSkin(name), nameof(name));
        ChangeSkin(skin);
    }

    public void ChangeSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        _contexts.meta.ReplaceCurrentSkin(skin);
    }

    public bool IsCurrent(Skin skin) => _contexts.meta.hasCurrentSkin && _contexts.meta.currentSkin.value == skin;

    public Skin GetCurrent() => _contexts.meta.hasCurrentSkin
        ? _contexts.meta.currentSkin.value
        : throw new InvalidOperationException("no skin is worn yet: the skin systems have not initialised");

    public bool IsUnlocked(Skin skin) => _storageService.GetBool(SaveKeys.unlockedSkin + skin.name, false);

    /// <summary>Owns the skin for good (raising <see cref="SkinUnlockedComponent"/> the first time, except for the default) and wears it when asked.</summary>
    public void UnlockSkin(Skin skin, bool autoEquip)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (skin != _skinsConfig.defaultSkin && !IsUnlocked(skin)) _contexts.meta.CreateEntity().AddSkinUnlocked(skin);
        _storageService.SetBool(SaveKeys.unlockedSkin + skin.name, true);
        if (autoEquip) ChangeSkin(skin);
    }

    /// <summary><c>baseSkinPrice</c> doubled once per paid draw of the rarity.</summary>
    public int GetSkinCost(Rarity rarity) => Multiplier(rarity) * _skinsConfig.baseSkinPrice;

    public void IncrementSkinConst(Rarity rarity) => _storageService.SetInt(SaveKeys.skinPriceMultiplier + rarity, 2 * Multiplier(rarity));

    public List<Skin> GetSkinsWithRarity(Rarity rarity) => _skinsConfig.skins.Where(s => s.rarity == rarity).ToList();

    public List<Skin> GetNotOwnedSkinsWithType(Rarity rarity) => _skinsConfig.skins.Where(s => s.rarity == rarity && !IsUnlocked(s)).ToList();

    public int LockedSkinCount(Rarity rarirty) => _skinsConfig.skins.Count(s => s.rarity == rarirty && !IsUnlocked(s));

    /// <summary>
    /// A draw of <paramref name="skin"/>: a paid one doubles its rarity's price; a skin needing several
    /// draws collects a token until its last one, which unlocks and wears it.
    /// </summary>
    public void AddUnlockToken(Skin skin, bool isRV)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (!isRV) IncrementSkinConst(skin.rarity);
        var tokens = GetUnlockTokens(skin);
        if (skin.unlockTokens > 1 && tokens + 1 < skin.unlockTokens)
        {
            _storageService.SetInt(SaveKeys.skinUnlockTokens + skin.name, tokens + 1);
            return;
        }
        UnlockSkin(skin, autoEquip: true);
    }

    public int GetUnlockTokens(Skin skin) => _storageService.GetInt(SaveKeys.skinUnlockTokens + skin.name, 0);

    /// <summary>Starts the rarity's wait after a skin won through a rewarded video (local time, like the stored dates).</summary>
    // The game clock's calendar time (UTC), so a replay sees the same delay.
    public void SetRVDelay(Rarity rarity) => _storageService.SetDate(SaveKeys.skinRVDelay + rarity, Time.utcNow.AddMinutes(_skinsConfig.skinRVDelayMinutes));

    public DateTime GetRVDelay(Rarity rarity) => _storageService.GetDate(SaveKeys.skinRVDelay + rarity);

    public SkinsConfig GetSkinsConfig() => _skinsConfig;

    /// <summary>"unknown skin 'X'; skins: A, B, ...".</summary>
    public string UnknownSkin(string name) => $"unknown skin '{name}'; skins: {string.Join(", ", _skinsConfig.skins.Select(s => s.name))}";

    private int Multiplier(Rarity rarity) => _storageService.GetInt(SaveKeys.skinPriceMultiplier + rarity, 1);
}
