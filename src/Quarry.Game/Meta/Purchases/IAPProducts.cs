namespace Quarry;

/// <summary>The store's product identifiers (compared exactly) and what a confirmed purchase credits.</summary>
public static class IAPProducts
{
    public const string COIN_PACK = "com.ferngrove.pebblepush.huge_coin_pack";
    public const string GEM_PACK = "com.ferngrove.pebblepush.huge_gem_pack";
    public const string NO_ADS = "com.ferngrove.pebblepush.no_ads";

    public const int CoinPackCoins = 10000;
    public const int GemPackGems = 1000;

    /// <summary>Whether a confirmation of this identifier credits anything.</summary>
    public static bool IsCredited(string productId) => productId is COIN_PACK or GEM_PACK or NO_ADS;
}
