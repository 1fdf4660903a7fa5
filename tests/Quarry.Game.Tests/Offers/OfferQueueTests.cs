/*
 * Checks which offer a finished level yields and how the position in the queue moves. Each test
 * sets the queue, zone and resources through the OfferScript extensions, then calls Finish, which
 * plays a level and returns the offer with its queue index. The index moves on with each finished
 * level even when no offer is shown, and wraps at the end of the queue. The entry found there is
 * then checked against the player's keys, coins, purchases and zone.
 */
using Quarry.Common;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Offers;

[Collection(EngineCollection.Name)]
public class OfferQueueTests
{
    /// <summary>
    /// The 5000 coins keep the shop affordable throughout, so only the queue decides. Five wins
    /// over two entries give the indexes 0, 1, 0, 1, 0.
    /// </summary>
    [Fact]
    public void ShopAndNoAdsAlternateOnWonLevelsFromTheFirstEntry()
    {
        using var game = new TestGame();
        game.Offers(OfferType.Shop, OfferType.NoAds);
        game.InZone(1);
        game.Bank(ResourceType.Coin, 5000);

        var seen = Enumerable.Range(0, 5).Select(_ => game.Finish(GameResult.Success)).ToList();

        Assert.Equal([(OfferType.Shop, 0), (OfferType.NoAds, 1), (OfferType.Shop, 0), (OfferType.NoAds, 1), (OfferType.Shop, 0)], seen);
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// The loss uses up index 1, so the Shop entry is passed over and the next win gets ChestRoom
    /// at index 2.
    /// </summary>
    [Fact]
    public void ALossShowsNoOfferButMovesTheQueueOn()
    {
        using var game = new TestGame();
        game.Offers(OfferType.NoAds, OfferType.Shop, OfferType.ChestRoom);
        game.InZone(1);
        game.Bank(ResourceType.Coin, 5000);

        Assert.Equal((OfferType.NoAds, 0), game.Finish(GameResult.Success));
        Assert.Equal((OfferType.None, 1), game.Finish(GameResult.Failure));
        Assert.Equal((OfferType.ChestRoom, 2), game.Finish(GameResult.Success));
    }

    /// <summary>
    /// Two wins in zone 1 report None at indexes 0 and 1. The third, in zone 2, wraps to index 0,
    /// where the entry is NoAds, but the three banked keys turn it into ChestRoom.
    /// </summary>
    [Fact]
    public void ZonesBelowTheMinimumNeverShowOffersButTheQueueStillMoves()
    {
        using var game = new TestGame();
        game.Offers(OfferType.NoAds, OfferType.ChestRoom).minZoneForOffers = 2;
        game.Bank(ResourceType.Key, 3);

        game.InZone(1);
        Assert.Equal((OfferType.None, 0), game.Finish(GameResult.Success));
        Assert.Equal((OfferType.None, 1), game.Finish(GameResult.Success));
        game.InZone(2);
        Assert.Equal((OfferType.ChestRoom, 0), game.Finish(GameResult.Success));
    }

    /// <summary>
    /// The chest room override needs exactly three keys, so the rows try two and four as well. The
    /// shop rows sit on either side of its limit: 499 coins give nothing and 500 give the shop.
    /// Switching offers off beats even the three keys.
    /// </summary>
    public static TheoryData<string, OfferType, int, int, bool, OfferType> Rules => new()
    {
        // case, queue entry, keys, coins, offers enabled, offer shown
        { "exactly three keys turn any entry into the chest room", OfferType.NoAds, 3, 0, true, OfferType.ChestRoom },
        { "three keys also win over a shop entry", OfferType.Shop, 3, 5000, true, OfferType.ChestRoom },
        { "with four keys the queue applies again", OfferType.NoAds, 4, 0, true, OfferType.NoAds },
        { "with two keys the queue applies", OfferType.ChestRoom, 2, 0, true, OfferType.ChestRoom },
        { "a present needs a video, the desktop has none", OfferType.Present, 0, 0, true, OfferType.None },
        { "the shop needs the price of a common skin", OfferType.Shop, 0, 499, true, OfferType.None },
        { "the shop with the common price banked", OfferType.Shop, 0, 500, true, OfferType.Shop },
        { "the defender shop shows as it is", OfferType.DefenderShop, 0, 0, true, OfferType.DefenderShop },
        { "switched off, nothing shows", OfferType.NoAds, 3, 0, false, OfferType.None },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheQueueEntryIsCheckedAgainstThePlayer(string @case, OfferType entry, int keys, int coins, bool enabled, OfferType shown)
    {
        using var game = new TestGame();
        // Offers sets offersEnabled to true itself, so the row's value has to be assigned after
        // that call.
        game.Offers(entry).offersEnabled = enabled;
        game.InZone(1);
        game.Bank(ResourceType.Key, keys);
        game.Bank(ResourceType.Coin, coins);

        // Assert.True is used instead of Assert.Equal because it can print the case name on
        // failure.
        Assert.True(shown == game.Finish(GameResult.Success).offer, @case);
    }

    /// <summary>
    /// With no entries there is nothing to wrap around, so the index must stay at 0 over repeated
    /// wins and no error may be logged.
    /// </summary>
    [Fact]
    public void AnEmptyQueueGivesNoOffer()
    {
        using var game = new TestGame();
        game.Offers();
        game.InZone(3);

        Assert.Equal((OfferType.None, 0), game.Finish(GameResult.Success));
        Assert.Equal((OfferType.None, 0), game.Finish(GameResult.Success));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AdvertsBoughtAwayAreNotOfferedAgain()
    {
        using var game = new TestGame();
        game.Offers(OfferType.NoAds);
        game.InZone(1);
        Assert.Equal(OfferType.NoAds, game.Finish(GameResult.Success).offer);

        // Confirming only records the purchase; the tick lets the game act on it before the next
        // level ends. The queue still holds only NoAds, so the second win shows nothing.
        game.Resolve<PurchaseLedger>().Confirm(IAPProducts.NO_ADS);
        game.Tick();

        Assert.Equal(OfferType.None, game.Finish(GameResult.Success).offer);
    }

    /// <summary>
    /// Offers is not called here, because it would overwrite the loaded configuration that this
    /// test reads.
    /// </summary>
    [Fact]
    public void TheShippedQueueIsMetWithinTheFirstTwoZonesAndEveryTestVideoSettingIsOffByDefault()
    {
        using var game = new TestGame();
        var config = game.Resolve<OffersConfig>();
        Assert.True(config.offersEnabled);
        Assert.InRange(config.minZoneForOffers, 0, 1);
        Assert.NotEmpty(config.offerQueue);
        Assert.False(game.Resolve<AdsConfig>().testVideosAvailable, "the control group has no videos");
        Assert.False(game.Resolve<IAdService>().IsRewardedAvailable());
    }
}
