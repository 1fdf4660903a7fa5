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

    protected override void OnLoaded()
    {
        // A number that names no offer would show nothing and hide the mistake: refuse it with its place.
        for (var i = 0; i < offerQueue.Count; i++)
            if (!Enum.IsDefined(offerQueue[i]))
                throw new InvalidDataException(
                    $"OffersConfig '{name}': offerQueue[{i}]: unknown offer {(int)offerQueue[i]}; offers: {string.Join(", ", Enum.GetNames<OfferType>())}");
    }
}
