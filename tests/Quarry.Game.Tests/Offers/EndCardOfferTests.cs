/*
 * Plays a level to its end card and checks which offer object is on screen and what tapping it
 * does. WonCard prepares the queue, the zone and the player's resources before it finishes the
 * level, because the offer is settled at game over. Shown then lists the offer objects that are
 * visible, and the tests tap elements by their object names. The later tests follow an offer into
 * the shop, the test video, the test store or the chest room, and compare the stored amounts
 * afterwards.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Resources;
using Quarry.Tests.State;

namespace Quarry.Tests.Offers;

[Collection(EngineCollection.Name)]
public class EndCardOfferTests
{
    private static readonly string[] OfferObjects = ["Shop Offer", "No Ads Offer", "Present Offer", "No Offer", "Chest Room Offer"];

    /// <summary>
    /// Filtering on activeInHierarchy leaves out objects hidden through a parent, so a closed card
    /// gives an empty list.
    /// </summary>
    private static string[] Shown() =>
        EngineObject.FindObjectsOfType<RectTransform>().Select(r => r.sceneObject)
            .Where(o => OfferObjects.Contains(o.name) && o.activeInHierarchy).Select(o => o.name).ToArray();

    /// <summary>
    /// The before callback runs after banking but ahead of Finish, which is the last moment a
    /// setting can still affect the offer. Keys and coins are exact amounts, not additions. The
    /// half second at the end lets the card appear, and the caller disposes the returned game.
    /// </summary>
    private static TestGame WonCard(OfferType entry, int keys = 0, int coins = 0, Action<TestGame>? before = null)
    {
        var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Offers(entry);
        game.InZone(1);
        game.Bank(ResourceType.Key, keys);
        game.Bank(ResourceType.Coin, coins);
        before?.Invoke(game);
        game.Finish(GameResult.Success);
        game.StepSeconds(0.5);
        return game;
    }

    /// <summary>
    /// The offer shown can differ from the queue entry. A present without a video becomes "No
    /// Offer", three keys turn NoAds into the chest room, and 600 coins are enough for the shop.
    /// DefenderShop shows none of the five listed objects, hence the null.
    /// </summary>
    [Theory]
    [InlineData(OfferType.Shop, 0, 600, "Shop Offer")]
    [InlineData(OfferType.NoAds, 0, 0, "No Ads Offer")]
    [InlineData(OfferType.Present, 0, 0, "No Offer")]
    [InlineData(OfferType.NoAds, 3, 0, "Chest Room Offer")]
    [InlineData(OfferType.DefenderShop, 0, 0, null)]
    public void TheWonCardShowsExactlyTheObjectOfItsOffer(OfferType entry, int keys, int coins, string? shown)
    {
        using var game = WonCard(entry, keys, coins);
        Assert.Equal(shown is null ? [] : [shown], Shown());

        // A following loss must clear the card, "No Offer" included.
        game.StartPlay();
        game.EndLevel(GameResult.Failure);
        Assert.Empty(Shown());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheShopOfferAsksTheShopWindowToOpen()
    {
        using var game = WonCard(OfferType.Shop, coins: 600);
        game.Tap("Shop Offer");
        game.Step(30);
        Assert.True(EngineObject.FindObjectOfType<ShopWindow>()!.IsOpen, "the shop offer opens the shop");
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// The video setting goes in through before, since the offer would otherwise resolve to none.
    /// After one second the card still plays and no coins are stored; by 3.5 seconds it has ended
    /// and paid 100. The present then gives way to "No Offer", so the gift cannot be taken twice.
    /// </summary>
    [Fact]
    public void WithTestVideosThePresentPlaysACardThenBanksItsGiftOnce()
    {
        using var game = WonCard(OfferType.Present, before: g => g.Resolve<AdsConfig>().testVideosAvailable = true);
        Assert.Equal(["Present Offer"], Shown());

        game.Tap("Present Offer");
        var card = EngineObject.FindObjectOfType<TestVideoCard>()!;
        Assert.True(card.IsPlaying);
        game.StepSeconds(1);
        Assert.Equal(0, game.Stored(ResourceType.Coin));
        game.StepSeconds(2.5);

        Assert.False(card.IsPlaying);
        Assert.Equal(100, game.Stored(ResourceType.Coin));
        Assert.Equal(["No Offer"], Shown());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void SkippingTheTestVideoGivesNothing()
    {
        using var game = WonCard(OfferType.Present, before: g => g.Resolve<AdsConfig>().testVideosAvailable = true);
        game.Tap("Present Offer");
        game.Tap("Skip Button");
        // Four seconds is longer than the video needs to finish and pay in the test above, so a
        // late payout would show up here. The present stays on offer after a skip.
        game.StepSeconds(4);

        Assert.Equal(0, game.Stored(ResourceType.Coin));
        Assert.Equal(["Present Offer"], Shown());
    }

    [Fact]
    public void TheRemoveAdsOfferOpensTheTestStore()
    {
        using var game = WonCard(OfferType.NoAds);
        game.Tap("No Ads Offer");
        game.Tick();
        var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;
        Assert.True(dialog.IsOpen);
        Assert.Contains("Remove ads for good", dialog.textBottom!.text);
    }

    /// <summary>
    /// Each newly opened chest costs one key, and the key is taken at the tap. Five taps are made
    /// for three keys: the repeated "Chest 1" is free and "Chest 2" comes when none is left.
    /// </summary>
    [Fact]
    public void TheChestRoomIsPlayedWithTheThreeKeysAndItsPrizesAreKept()
    {
        using var game = WonCard(OfferType.Shop, keys: 3, coins: 20);
        game.Tap("Chest Room Offer");
        var room = EngineObject.FindObjectOfType<ChestRoomWindow>()!;
        game.StepUntil(() => room.IsOpen, 30);
        // Gems are read before the first chest opens, as the baseline for the prizes added below.
        var gems = game.Stored(ResourceType.Gem);

        game.Tap("Chest 1");
        Assert.Equal(2, game.Stored(ResourceType.Key));
        game.Tap("Chest 1"); // an open chest stays open and costs nothing
        Assert.Equal(2, game.Stored(ResourceType.Key));
        game.Tap("Chest 5");
        game.Tap("Chest 3");
        game.Tap("Chest 2"); // no key left
        game.Tick();

        // Indexes are one less than the numbers in the chest names, so chests 1, 5 and 3 are 0, 4
        // and 2. The open chests are sorted into tapping order only to make the two sequences
        // comparable.
        var opened = new[] { 0, 4, 2 };
        Assert.Equal(opened, Enumerable.Range(0, 6).Where(room.IsChestOpen).OrderBy(i => Array.IndexOf(opened, i)));
        Assert.Equal(0, game.Stored(ResourceType.Key));
        // A prize may hold no resource or one of another type, and then it adds zero. The 20 coins
        // are those banked at the start.
        Assert.Equal(20 + opened.Sum(i => room.Prize(i).resource is { resourceType: ResourceType.Coin } r ? r.amount : 0), game.Stored(ResourceType.Coin));
        Assert.Equal(gems + opened.Sum(i => room.Prize(i).resource is { resourceType: ResourceType.Gem } r ? r.amount : 0), game.Stored(ResourceType.Gem));
        // Index 1 is "Chest 2", which was tapped without a key and so stayed closed.
        Assert.True(EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "Prize" && t.transform.parent == room.chests[1].transform).sceneObject.activeInHierarchy,
            "with the keys gone the closed chests show what they held");

        game.Tap("Done Button");
        game.StepUntil(() => !room.IsOpen, 60, "the chest room fades out");
        Assert.Equal(["No Offer"], Shown());
        var coins = game.Stored(ResourceType.Coin);
        // The restart shows that the prizes and the spent keys were already saved.
        game.RestartAfterCrash();
        Assert.Equal(coins, game.Stored(ResourceType.Coin));
        Assert.Equal(0, game.Stored(ResourceType.Key));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void EscapeLeavesTheChestRoomKeepingTheUnspentKeys()
    {
        using var game = WonCard(OfferType.Shop, keys: 3);
        game.Tap("Chest Room Offer");
        var room = EngineObject.FindObjectOfType<ChestRoomWindow>()!;
        game.StepUntil(() => room.IsOpen, 30);
        game.Tap("Chest 6");

        game.Back();
        game.StepUntil(() => !room.IsOpen, 60, "the back key leaves the chest room");

        // Three keys less the one for "Chest 6" leaves two. Leaving the room returns to the end
        // card, so the game state is still GameOver.
        Assert.Equal(2, game.Stored(ResourceType.Key));
        Assert.Equal(GameState.GameOver, game.Contexts.meta.gameState.current);
    }

    /// <summary>
    /// While skins of the Chest rarity remain locked, exactly one of the six chests holds one.
    /// Drawing it unlocks the skin or adds its first unlock token, and the price of that rarity
    /// must not rise, because nothing was bought.
    /// </summary>
    [Fact]
    public void OneChestHoldsALockedChestSkinAsAGiftWhileAnyIsLeft()
    {
        using var game = WonCard(OfferType.Shop, keys: 3);
        var skins = game.Resolve<SkinService>();
        var price = skins.GetSkinCost(Rarity.Chest);
        game.Tap("Chest Room Offer");
        var room = EngineObject.FindObjectOfType<ChestRoomWindow>()!;
        game.StepUntil(() => room.IsOpen, 30);

        var withSkin = Enumerable.Range(0, 6).Where(i => room.Prize(i).skin is not null).ToList();
        Assert.Single(withSkin);
        var skin = room.Prize(withSkin[0]).skin!;
        Assert.Equal(Rarity.Chest, skin.rarity);
        game.Tap($"Chest {withSkin[0] + 1}");

        Assert.True(skins.IsUnlocked(skin) || skins.GetUnlockTokens(skin) == 1, "the skin was drawn");
        Assert.Equal(price, skins.GetSkinCost(Rarity.Chest));
        Assert.Equal("New skin!", room.prizeLabels[withSkin[0]].text);
        game.Tap("Done Button");
        game.StepUntil(() => !room.IsOpen, 60);

        // Unlocking the remaining skins empties the pool, so the room opened next has to fill its
        // six chests without a skin.
        foreach (var locked in skins.GetNotOwnedSkinsWithType(Rarity.Chest)) skins.UnlockSkin(locked, autoEquip: false);
        game.Bank(ResourceType.Key, 3);
        room.OpenRoom();
        Assert.All(Enumerable.Range(0, 6), i => Assert.Null(room.Prize(i).skin));
        game.AssertNoErrorLogged();
    }
}
