using System.Globalization;
using System.Numerics;

namespace Quarry;

/// <summary>
/// The preference keys of the game's progress. With the value encodings of <see cref="PlayerPrefsStorage"/>
/// they are the saved format: never rename one. Keys ending in a name get it appended directly.
/// </summary>
public static class SaveKeys
{
    public const string Prefix = "qry.";

    /// <summary>int, a <see cref="GameState"/> value (spelled so since the first release).</summary>
    public const string startingGameSate = Prefix + "startingGameState";
    /// <summary>int, the current level number.</summary>
    public const string level = Prefix + "level";
    /// <summary>int, the current zone number.</summary>
    public const string zone = Prefix + "zone";
    /// <summary>bool per skin, + the skin's asset name.</summary>
    public const string unlockedSkin = Prefix + "unlockedSkin";
    /// <summary>string, the worn skin's asset name.</summary>
    public const string currentSkin = Prefix + "currentSkin";
    /// <summary>int per rarity, + the <see cref="Rarity"/> name.</summary>
    public const string skinPriceMultiplier = Prefix + "skinPriceMultiplier";
    /// <summary>int per skin, + the skin's asset name.</summary>
    public const string skinUnlockTokens = Prefix + "skinUnlockTokens";
    /// <summary>date per rarity, + the <see cref="Rarity"/> name.</summary>
    public const string skinRVDelay = Prefix + "skinRVDelay";
    /// <summary>int per currency, formatted "{0}.{1}" with the <see cref="ResourceType"/> name.</summary>
    public const string resource = Prefix + "resource";
    /// <summary>bool, true means haptics are off.</summary>
    public const string hapticFeedback = Prefix + "haptic";
    /// <summary>bool per pick-up, + zone "_" level "_" position; see <see cref="CollectibleKey"/>.</summary>
    public const string collectibleID = Prefix + "collectible_";
    /// <summary>int, 1 once the player has held to release walkers and dragged the sun (the first level's hint is done).</summary>
    public const string firstLevelHintDone = Prefix + "firstLevelHintDone";
        /// <summary>string, the A/B group forced from the debug console.</summary>
    public const string debugCohort = Prefix + "debugCohort";
    /// <summary>string list, "transaction|product" of every purchase paid but not yet credited.</summary>
    public const string pendingPurchases = Prefix + "pendingPurchases";
    /// <summary>long, the last purchase transaction number handed out.</summary>
    public const string purchaseCounter = Prefix + "purchaseCounter";
    /// <summary>bool, true once adverts were bought away.</summary>
    public const string adsRemoved = Prefix + "noAds";

    /// <summary>"qry.resource.Coin" and so on.</summary>
    public static string ResourceKey(ResourceType type) => string.Format(CultureInfo.InvariantCulture, "{0}.{1}", resource, type);

    /// <summary>"qry.collectible_2_5_(1.250, -0.500, 0.000)": zone, level and the pick-up's position with three decimals.</summary>
    public static string CollectibleKey(int zoneNumber, int levelNumber, Vector3 position) =>
        string.Create(CultureInfo.InvariantCulture, $"{collectibleID}{zoneNumber}_{levelNumber}_({position.X:F3}, {position.Y:F3}, {position.Z:F3})");
}
