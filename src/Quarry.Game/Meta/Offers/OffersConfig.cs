using Quarry.Engine;

namespace Quarry;

/// <summary>Which offer the end screen shows after each level.</summary>
public sealed class OffersConfig : Asset
{
    /// <summary>Master switch.</summary>
    public bool offersEnabled;
    /// <summary>No offer before this zone number.</summary>
    public int minZoneForOffers;
    /// <summary>Walked one step per game over, cyclically.</summary>
    public List<OfferType> offerQueue = [];
}
