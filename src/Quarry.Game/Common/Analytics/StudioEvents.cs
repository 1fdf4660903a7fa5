/*
 * Keeps analytics keys in one place so that callers share the same spelling. The string values,
 * not the constant names, are what a provider would receive, so renaming a constant is harmless to
 * collected data while editing a value starts a different key. Being const, the values are copied
 * into assemblies that use them, which must be rebuilt after a change.
 */
namespace Quarry.Common;

/// <summary>The studio's event and parameter names for analytics providers.</summary>
public static class StudioEvents
{
    public const string LEVEL_UP = "level_up";
    /// <summary>
    /// Written in camel case, unlike the snake case of the other values; take the constant rather
    /// than deriving the key from its name.
    /// </summary>
    public const string NEW_LEVEL = "newLevel";
    public const string CURRENCY_CHANGED = "currency_changed";
    public const string ROUND_CURR_GAINED = "round_currencies_gained";
    public const string EXP = "exp";
    public const string GOLD = "gold";
    public const string QUEST_CURR_GAINED = "quest_currencies_gained";
    public const string QUEST_COMPLETED = "quest_completed";
    public const string QUEST_ID = "quest_id";
    /// <summary>
    /// The three revive constants say CONSUMED while their values end in "used", so search for both
    /// forms when tracing an event.
    /// </summary>
    public const string GOLD_REVIVE_CONSUMED = "gold_revive_used";
    public const string FREE = "free";
    public const string AD = "ad";
    public const string FREE_REVIVE_CONSUMED = "free_revive_used";
    public const string AD_REVIVE_CONSUMED = "ad_revive_used";
    public const string ROUND_GOLD_REVIVE_COUNT = "round_gold_revive_count";
    public const string ROUND_GOLD_REVIVE_PRICE = "round_gold_revive_price";
    /// <summary>
    /// The value has no "all" in it, unlike the gold count above, whose value does name gold.
    /// </summary>
    public const string ROUND_ALL_REVIVE_COUNT = "round_revive_count";
    public const string COUNT = "count";
    public const string REWARDED_AD_REQUEST = "rewarded_ad_request";
    public const string INTERSTITIAL_AD_REQUEST = "interstitial_ad_request";
    public const string AD_PLACEMENT = "placement";
    public const string QUEST_DOUBLE_REWARDS = "quest_double_rewards";
    public const string ROUND_DOUBLE_REWARDS = "round_double_rewards";
    /// <summary>
    /// The word order differs from the constant: the value starts with "buy", so a filter on the
    /// "shopitem_" prefix misses it.
    /// </summary>
    public const string SHOP_ITEM_BUY_REQUEST = "buy_shopitem_request";
    public const string SHOP_ITEM_NAME = "shopitem_name";
    public const string SHOP_ITEM_PURCHASE_SUCCESFULL = "shopitem_purchase_succesfull";
    public const string SHOP_ITEM_PURCHASE_FAILED = "shopitem_purchase_failed";
    public const string SKIN_UNLOCKED = "skin_unlocked";
    public const string SKIN_ID = "skin_id";
    public const string SKIN_EQUIPPED = "skin_equipped";
    public const string BIOME_UNLOCKED = "biome_unlocked";
    public const string BIOME_EQUIPPED = "biome_equipped";
    public const string BIOME_ID = "biome_id";
}
