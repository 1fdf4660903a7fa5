/*
 * Plays the shop through a started game and checks what a player would see and pay. OpenShop sets
 * the balance by console commands, waits for loading, taps the shop button and hands back the open
 * game. The static lookups then search the scene, while SkinService and ResourceService give the
 * state behind the buttons. Tests tap or press keys, step frames and compare both sides. Those
 * searches go through static EngineObject calls, so the tests share a collection, which xUnit runs
 * one test after another, and dispose their game with using.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.UI;

namespace Quarry.Tests.Shop;

/// <summary>The shop of the shipped core scene, played through its buttons.</summary>
[Collection(EngineCollection.Name)]
public class ShopTests
{
    /// <summary>
    /// Coins, keys and the before hook are applied ahead of opening, because the page shown at
    /// opening depends on the balance. A zero amount sends no command, so the game keeps its
    /// starting balance. The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame OpenShop(int coins = 0, int keys = 0, Action<TestGame>? before = null)
    {
        var game = new TestGame();
        if (coins != 0) game.RunConsoleCommand($"AddCoins {coins}");
        if (keys != 0) game.RunConsoleCommand($"AddKeys {keys}");
        before?.Invoke(game);
        game.WaitForLoadingScreen();
        game.Tap("Shop Button");
        game.Step(20);
        Assert.True(Shop.IsOpen, "the shop button opens the shop");
        return game;
    }

    /// <summary>
    /// These properties search anew on each access, so a test reads the objects of the moment and
    /// not a kept reference. After a page change, CurrentPage gives the new page without further
    /// work.
    /// </summary>
    private static ShopWindow Shop => EngineObject.FindObjectOfType<ShopWindow>()!;
    private static PagingScrollView Pages => EngineObject.FindObjectsOfType<PagingScrollView>().Single(p => p.name == "Pages");
    private static ShopPageView CurrentPage => Pages.CurrentPageObject!.GetComponent<ShopPageView>()!;
    private static ShopPageView PageOf(Rarity rarity) => EngineObject.FindObjectsOfType<ShopPageView>(includeInactive: true).Single(p => p.rarity == rarity);
    /// <summary>
    /// Inactive objects are included because a test clicks this button after it has been hidden.
    /// </summary>
    private static ResourceShopButton CoinDraw => EngineObject.FindObjectsOfType<ResourceShopButton>(includeInactive: true).First(b => b.name == "Coin Draw");
    /// <summary>
    /// Finds an object by name under the shop only, so equal names in other windows don't matter.
    /// Inactive ones count too, which lets a test assert that a footer is hidden. Single throws
    /// when the name is missing or occurs twice within the shop.
    /// </summary>
    private static SceneObject Named(string name) => EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true)
        .Single(r => r.name == name && r.IsChildOf(Shop.transform)).sceneObject;

    [Fact]
    public void APaidDrawTakesThePricePlaysTheLotteryIgnoringClicksThenWearsTheSkinAndDoublesThePrice()
    {
        // One draw at the starting price of 500 leaves 700, enough for another at that price. The
        // second tap below must therefore be ignored because the lottery runs, not for lack of
        // coins.
        using var game = OpenShop(coins: 1200);
        var skins = game.Resolve<SkinService>();
        var resources = game.Resolve<ResourceService>();
        Assert.Equal(Rarity.Common, CurrentPage.rarity);
        var price = skins.GetSkinCost(Rarity.Common);
        Assert.Equal(price.ToString(), CoinDraw.priceLabel!.text);
        // With another haptics implementation the cast gives null, the count starts at 0 and the
        // pulse check at the end is skipped.
        var haptics = game.Resolve<IHapticFeedbackService>() as DeviceHapticFeedbackService;
        var hapticsBefore = haptics?.PlayedCount ?? 0;

        game.Tap("Coin Draw/Button");
        // The price is taken while the lottery still runs, before the skin is unlocked.
        Assert.Equal(1200 - price, resources.GetAmount(ResourceType.Coin));
        Assert.True(CurrentPage.IsAnimating, "the lottery runs");
        // Lets the lottery get under way, so that the next tap falls in the middle of it.
        game.Step(10);
        game.Tap("Coin Draw/Button");
        Assert.Equal(1200 - price, resources.GetAmount(ResourceType.Coin));
        Assert.Contains(CurrentPage.Items, i => i.CurrentState == ShopItemView.State.Lottery);
        Assert.True(CurrentPage.Animator!.tickSound!.IsRepeating, "the lottery ticks on the audio clock");

        game.StepUntil(() => !CurrentPage.IsAnimating, 600);
        Assert.False(CurrentPage.Animator!.tickSound!.IsRepeating, "the ticking stops with the lottery");
        game.Step();
        var worn = skins.GetCurrent();
        Assert.Equal(Rarity.Common, worn.rarity);
        // The default skin is itself Common, so the rarity check alone would pass even if nothing
        // had been drawn.
        Assert.NotEqual(skins.GetDefaultSkin(), worn);
        Assert.True(skins.IsUnlocked(worn));
        // The first paid draw moves the price from 500 to 1000, and the label must follow without
        // reopening the shop.
        Assert.Equal(2 * price, skins.GetSkinCost(Rarity.Common));
        Assert.Equal((2 * price).ToString(), CoinDraw.priceLabel!.text);
        var slot = CurrentPage.Items.Single(i => i.Skin == worn);
        Assert.Equal(ShopItemView.State.Active, slot.CurrentState);
        if (haptics is not null) Assert.True(haptics.PlayedCount > hapticsBefore, "each highlight gives a Selection pulse");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheLastLockedSkinSkipsTheRandomPhaseAndThenHidesItsButtonAndFooter()
    {
        using var game = OpenShop(coins: 600, before: g =>
        {
            var skins = g.Resolve<SkinService>();
            // The first common skin is the default, already owned, and the last is left locked.
            // Unlocking this way doesn't raise the price, so 600 coins still pay for the draw at
            // 500.
            foreach (var s in skins.GetSkinsWithRarity(Rarity.Common).Skip(1).SkipLast(1)) skins.UnlockSkin(s, autoEquip: false);
        });
        // Single also checks the setup: it throws unless exactly one common skin is still locked.
        var last = game.Resolve<SkinService>().GetNotOwnedSkinsWithType(Rarity.Common).Single();
        Assert.True(Named("Coin Draw").activeSelf);
        Assert.True(Named("Common Hint").activeSelf);

        game.Tap("Coin Draw/Button");
        var animator = CurrentPage.Animator!;
        var highlights = new List<Skin>();
        animator.Highlighted += highlights.Add;
        game.StepUntil(() => !animator.IsAnimating, 600);

        // With one candidate there is nothing to choose between, so the winner is highlighted once
        // and no random phase comes first.
        Assert.Equal(1, animator.Highlights);
        Assert.Equal(last, game.Resolve<SkinService>().GetCurrent());
        Assert.False(Named("Coin Draw").activeSelf, "no locked common skin is left to draw");
        Assert.False(Named("Common Hint").activeSelf);
        // A click on a hidden button's action draws nothing either.
        CoinDraw.Click();
        Assert.False(CurrentPage.IsAnimating);
    }

    [Fact]
    public void TheLotteryNeverHighlightsTheSameSkinTwiceInARow()
    {
        // Exactly the starting price, so the balance covers one draw with nothing left over.
        using var game = OpenShop(coins: 500);
        var animator = CurrentPage.Animator!;
        var highlights = new List<Skin>();
        // Subscribed before the tap, so that the first highlight is recorded too.
        animator.Highlighted += highlights.Add;
        game.Tap("Coin Draw/Button");
        game.StepUntil(() => !animator.IsAnimating, 600);

        // A minimum count keeps the loop below from passing on an empty or very short list.
        Assert.True(highlights.Count >= 8, $"a lottery over five skins highlights many times, got {highlights.Count}");
        for (var i = 1; i < highlights.Count; i++) Assert.NotEqual(highlights[i - 1], highlights[i]);
        // Swapping between two skins would satisfy the check on neighbours, so at least three
        // different ones are required.
        Assert.True(highlights.Distinct().Count() > 2, "the highlight wanders over the candidates");
    }

    /// <summary>
    /// Each row holds coins, keys and the expected page. 600 coins cover the starting price of 500,
    /// and 3 keys are the number at which the chest footer changes.
    /// </summary>
    public static TheoryData<int, int, Rarity> Openings => new()
    {
        { 600, 3, Rarity.Chest },   // keys win over coins
        { 600, 0, Rarity.Common },
        { 0, 3, Rarity.Chest },
        { 0, 0, Rarity.Common },    // nothing applies: the first page stays
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TheShopOpensOnTheMostUsefulPage(int coins, int keys, Rarity expected)
    {
        using var game = OpenShop(coins, keys);
        game.Step(30);
        Assert.Equal(expected, CurrentPage.rarity);
        // The footer depends on the keys alone, not on the page shown. With 600 coins and no keys
        // the shop opens on Common, yet 'No Keys' is active on the chest page, which activeSelf
        // reports whatever the state of its parents.
        var chestFooter = keys >= 3 ? "Keys" : "No Keys";
        Assert.True(Named(chestFooter).activeSelf, $"the chest footer shows '{chestFooter}'");
    }

    /// <summary>
    /// The pages are Common at 0, Chest at 1 and Epic at 2, and paging must stop at the last one
    /// instead of wrapping round.
    /// </summary>
    [Fact]
    public void ArrowKeysAndTheWheelPageTheShopAndEscapeClosesIt()
    {
        using var game = OpenShop();
        Assert.Equal(0, Pages.CurrentPage);
        game.Host.Tap(Key.Right);
        // The new page must count as current after two frames, while the later moves are given 30.
        game.Step(2);
        Assert.Equal(1, Pages.CurrentPage);
        Assert.Equal(Rarity.Chest, CurrentPage.rarity);
        // Two presses without a frame between them, from page 1. They must end on page 2, the last
        // one.
        game.Host.Tap(Key.Right);
        game.Host.Tap(Key.Right);
        game.Step(30);
        Assert.Equal(2, Pages.CurrentPage);
        game.Host.Tap(Key.Right);
        game.Step(30);
        Assert.Equal(2, Pages.CurrentPage);
        // The pointer is put over a slot of the Epic page before the wheel turns. A scroll of 1
        // then goes back one page, from 2 to 1.
        var slot = game.ScreenPointOf("Epic Page/Slot 1");
        game.Host.MoveTo(slot.X, slot.Y);
        game.Host.Scroll(1);
        game.Step(30);
        Assert.Equal(1, Pages.CurrentPage);
        game.Host.Tap(Key.Left);
        game.Step(30);
        Assert.Equal(0, Pages.CurrentPage);
        game.Back();
        game.Step(30);
        Assert.False(Shop.IsOpen);
        // Closing must leave no skin preview showing. The pattern also accepts items whose Preview
        // is null.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ShopItemView>(includeInactive: true), i => i.Preview is { activeSelf: true });
    }

    [Fact]
    public void TooFewCoinsDisablesTheButtonAndAPurchaseThatCannotPayDrawsNothing()
    {
        using var game = OpenShop(coins: 100);
        var button = Named("Coin Draw").GetComponentInChildren<Button>()!;
        Assert.False(button.interactable);
        // Calls the shop button component directly, past the disabled UI button, so the purchase
        // itself has to refuse. 100 coins against a price of 500 must leave balance, price and
        // animation untouched.
        CoinDraw.Click();
        Assert.False(CurrentPage.IsAnimating);
        Assert.Equal(100, game.Resolve<ResourceService>().GetAmount(ResourceType.Coin));
        Assert.Equal(500, game.Resolve<SkinService>().GetSkinCost(Rarity.Common));
    }

    [Fact]
    public void TheOffersShopPathOpensTheShopAndTheChestFooterOpensTheChestRoom()
    {
        // OpenShop isn't used here because it goes through the shop button, while this test opens
        // the window through IShopWindow.
        using var game = new TestGame();
        game.RunConsoleCommand("AddKeys 3");
        game.WaitForLoadingScreen();
        game.Resolve<IShopWindow>().OpenShop();
        game.Step(30);
        Assert.True(Shop.IsOpen);
        Assert.Equal(Rarity.Chest, CurrentPage.rarity);
        // This footer shows because the player has 3 keys. Tapping it must both close the shop and
        // open the chest room.
        game.Tap("Chest Hint/Keys");
        game.Step(30);
        Assert.False(Shop.IsOpen, "the shop gives way to the chest room");
        Assert.True(EngineObject.FindObjectOfType<ChestRoomWindow>(includeInactive: true)!.IsOpen, "the chest room opens");
    }

    [Fact]
    public void CoinsAddedPastTheStoredNumbersRangeStopAtItsLargestAmountAndStillBuy()
    {
        using var game = new TestGame();
        // Two additions make 4,000,000,000, more than the 2,147,483,647 an int can hold. The
        // balance must stop at that limit and not wrap to a negative number.
        game.RunConsoleCommand("AddCoins 2000000000");
        game.RunConsoleCommand("AddCoins 2000000000");
        var resources = game.Resolve<ResourceService>();
        Assert.Equal(int.MaxValue, resources.GetAmount(ResourceType.Coin));
        Assert.True(resources.TryPurchase(ResourceType.Coin, game.Resolve<SkinService>().GetSkinCost(Rarity.Common)));
        // The capped balance is an ordinary amount again: 2,147,483,647 less the price of 500
        // leaves 2,147,483,147.
        Assert.Equal(int.MaxValue - 500, resources.GetAmount(ResourceType.Coin));
    }
}
