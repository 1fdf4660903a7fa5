/*
 * Follows a purchase from request to credited resources. A RequestIAP entity makes the test store
 * ask in a dialog, buying leads to a confirmation, and PurchaseLedger holds confirmations until a
 * tick credits them. Some tests call Confirm directly to skip the store, others click through the
 * dialogs. Throughout, each confirmation must be credited once, also across restarts, and a
 * cancelled or unknown product must credit nothing.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Resources;
using Quarry.Tests.State;

namespace Quarry.Tests.Offers;

[Collection(EngineCollection.Name)]
public class PurchaseCreditTests
{
    /// <summary>
    /// The 7 coins and 2 keys banked first show that a pack adds to a balance and leaves other
    /// resources alone. One id ends in a space: it matches no product because ids are compared
    /// without trimming.
    /// </summary>
    [Theory]
    [InlineData(IAPProducts.COIN_PACK, 10000, 0, false)]
    [InlineData(IAPProducts.GEM_PACK, 0, 1000, false)]
    [InlineData(IAPProducts.NO_ADS, 0, 0, true)]
    [InlineData("com.ferngrove.pebblepush.huge_coin_pack ", 0, 0, false)] // compared exactly
    [InlineData("com.example.unknown", 0, 0, false)]
    public void AConfirmationCreditsExactlyItsProduct(string productId, int coins, int gems, bool adsRemoved)
    {
        using var game = new TestGame();
        game.Bank(ResourceType.Coin, 7);
        game.Bank(ResourceType.Key, 2);

        game.Resolve<PurchaseLedger>().Confirm(productId);
        game.Tick();

        Assert.Equal(7 + coins, game.Stored(ResourceType.Coin));
        Assert.Equal(gems, game.Stored(ResourceType.Gem));
        Assert.Equal(2, game.Stored(ResourceType.Key));
        Assert.Equal(adsRemoved, game.Resolve<PurchaseLedger>().AdsRemoved);
        // An unknown product is also removed from the pending list, with a warning, so it is not
        // tried again.
        Assert.Empty(game.Resolve<PurchaseLedger>().Pending());
        var unknown = !IAPProducts.IsCredited(productId);
        Assert.Equal(unknown, game.Logged.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"unknown product id '{productId}'")));
    }

    /// <summary>
    /// Two equal product ids in one tick count as two purchases, so 2 x 10000 coins arrive. The
    /// second tick must add nothing, since the ledger has already been emptied.
    /// </summary>
    [Fact]
    public void TwoConfirmationsInOneTickAreBothCreditedOnceAndSaved()
    {
        using var game = new TestGame();
        var ledger = game.Resolve<PurchaseLedger>();

        ledger.Confirm(IAPProducts.COIN_PACK);
        ledger.Confirm(IAPProducts.COIN_PACK);
        ledger.Confirm(IAPProducts.GEM_PACK);
        game.Tick();
        game.Tick();

        Assert.Equal(20000, game.Stored(ResourceType.Coin));
        Assert.Equal(1000, game.Stored(ResourceType.Gem));
        game.RestartAfterCrash();
        Assert.Equal(20000, game.Stored(ResourceType.Coin));
        Assert.Equal(1000, game.Stored(ResourceType.Gem));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void APurchasePaidJustBeforeACrashIsCreditedOnceAtTheNextStart()
    {
        using var game = new TestGame();
        game.Bank(ResourceType.Coin, 30);
        // Saves the 30 coins now, so the balance after the restart can only be 30 plus the pack.
        game.Resolve<IStorageService>().SaveImmiediate();

        // Paid and recorded, then the game dies before any tick credits it.
        game.Resolve<PurchaseLedger>().Confirm(IAPProducts.COIN_PACK);
        game.RestartAfterCrash();

        Assert.Equal(10030, game.Stored(ResourceType.Coin));
        Assert.Empty(game.Resolve<PurchaseLedger>().Pending());
        // A second restart shows that the credited purchase was cleared from the saved ledger
        // along with the payout.
        game.RestartAfterCrash();
        Assert.Equal(10030, game.Stored(ResourceType.Coin));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheTestStoreDialogCreditsOnBuyAndNothingOnCancel()
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var started = new List<string>();

        // Makes one request and answers the store dialog with the given button. Started is filled
        // after the first tick, while the StartPurchaseIAP component is still on its entity; the
        // tick after the click is the one that credits.
        void Answer(string button)
        {
            game.Contexts.meta.CreateEntity().AddRequestIAP(IAPProducts.GEM_PACK);
            game.Tick();
            started.AddRange(game.Contexts.meta.GetEntities().Where(e => e.hasStartPurchaseIAP).Select(e => e.startPurchaseIAP.value));
            var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;
            Assert.True(dialog.IsOpen, "the store asks");
            Assert.Equal("TEST STORE", dialog.headerText!.text);
            Assert.Contains("1000 gems", dialog.textBottom!.text);
            game.Click(OfferScript.DialogButton(button));
            game.Tick();
            Assert.False(dialog.IsOpen);
        }

        Answer("Cancel");
        Assert.Equal(0, game.Stored(ResourceType.Gem));
        Answer("Buy");
        Assert.Equal(1000, game.Stored(ResourceType.Gem));
        // Both rounds started a purchase, so the cancelled one did reach the store and was stopped
        // by the answer.
        Assert.Equal([IAPProducts.GEM_PACK, IAPProducts.GEM_PACK], started);
        // The request, start and confirm components live only briefly; one left behind could be
        // handled again in a later tick.
        Assert.DoesNotContain(game.Contexts.meta.GetEntities(), e => e.hasStartPurchaseIAP || e.hasConfirmIAP || e.hasRequestIAP);
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// The unknown id is refused before the store is asked: the dialog stays closed and a message
    /// names the id.
    /// </summary>
    [Fact]
    public void AnUnknownProductRequestedAsksNoStore()
    {
        using var game = new TestGame();
        game.Contexts.meta.CreateEntity().AddRequestIAP("com.example.nothing");
        game.Tick();

        Assert.False(EngineObject.FindObjectOfType<ModalWindow>()!.IsOpen);
        Assert.Contains(game.Logged.Entries, e => e.Message.Contains("unknown product id 'com.example.nothing' requested"));
    }

    /// <summary>
    /// The same ModalWindow first shows the pack offer and then the store question, so it is looked
    /// up once and its header is read again after each tick. Balances start at zero, so the final
    /// amounts are the pack alone.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Coin, "Not enough coins", 10000, 0)]
    [InlineData(ResourceType.Gem, "Not enough gems", 0, 1000)]
    public void NotEnoughOfACurrencyOffersItsPackThroughTheStore(ResourceType type, string header, int coins, int gems)
    {
        using var game = new TestGame();
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        var dialog = EngineObject.FindObjectOfType<ModalWindow>()!;

        game.Resolve<PackOffer>().Show(type);
        game.Tick();
        Assert.Equal(header, dialog.headerText!.text);
        game.Click(OfferScript.DialogButton("Get it now"));
        game.Tick();
        Assert.Equal("TEST STORE", dialog.headerText!.text);
        game.Click(OfferScript.DialogButton("Buy"));
        game.Tick();

        Assert.Equal(coins, game.Stored(ResourceType.Coin));
        Assert.Equal(gems, game.Stored(ResourceType.Gem));
        Assert.False(dialog.IsOpen);
        game.AssertNoErrorLogged();
    }
}
