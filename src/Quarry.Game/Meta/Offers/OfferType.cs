/*
 * Names the offers that PickOfferSystem picks and OffersView shows.
 */
namespace Quarry;

public enum OfferType
{
    None = 0,
    Present = 1,
    NoAds = 2,
    Shop = 3,
    /// <summary>
    /// Replaces the queued offer at exactly 3 keys.
    /// </summary>
    ChestRoom = 4,
    DefenderShop = 5,
}
