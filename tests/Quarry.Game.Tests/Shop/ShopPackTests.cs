/*
 * Buys coin and gem packs in the open shop through the test store's dialog and checks what is
 * credited. OpenShop banks the balances before the shop is opened, and Answer presses a dialog
 * button only after a raycast finds it on top. The offer for a draw out of reach and the store's
 * own question both appear in the same ModalWindow, so ShowsTheStoreFor tells them apart by header
 * and product. Stored balances are compared before and after, so both a cancelled purchase that
 * pays and a double credit are caught.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Offers;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Shop;

/// <summary>The coin and gem packs of the shop: the "+" beside each counter and the tap on a draw the player cannot pay.</summary>
[Collection(EngineCollection.Name)]
public class ShopPackTests
{
    /// <summary>
    /// Tests choose balances too small for a draw or as large as an int allows. The caller disposes
    /// the returned game.
    /// </summary>
    private static TestGame OpenShop(int coins, int gems)
    {
        var game = new TestGame();
        game.WaitForLoadingScreen();
        game.Bank(ResourceType.Coin, coins);
        game.Bank(ResourceType.Gem, gems);
        game.Tap("Shop Button");
        game.Step(20);
        Assert.True(EngineObject.FindObjectOfType<ShopWindow>()!.IsOpen, "the shop opens");
        return game;
    }

    private static ModalWindow Dialog => EngineObject.FindObjectOfType<ModalWindow>()!;

    /// <summary>Taps the open dialog's button with that label where the player sees it: above the shop.</summary>
    private static void Answer(TestGame game, string label)
    {
        var button = OfferScript.DialogButton(label);
        var r = ((RectTransform)button.transform).screenRect;
        var centre = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
        // The topmost object at the button's centre may be the button or one of its children, such
        // as its label. Anything else means that another window covers it, and clicking the
        // component directly would hide that from the test.
        var hit = EventSystem.current.Raycast(centre).sceneObject;
        Assert.True(hit is not null && (hit == button.sceneObject || hit.transform.IsChildOf(button.transform)), $"'{label}' is on top where the player taps");
        game.Click(button);
        game.Step(20);
    }

    private static void ShowsTheStoreFor(TestGame game, string product)
    {
        Assert.True(Dialog.IsOpen, "the store asks");
        Assert.Equal("TEST STORE", Dialog.headerText!.text);
        Assert.Contains(product, Dialog.textBottom!.text);
    }

    /// <summary>
    /// Each row gives the object to tap, the resource credited, the product text expected in the
    /// store and the amount, which comes from the product constants.
    /// </summary>
    public static TheoryData<string, ResourceType, string, int> Packs => new()
    {
        { "Coin Pack", ResourceType.Coin, "10000 coins", IAPProducts.CoinPackCoins },
        { "Gem Pack", ResourceType.Gem, "1000 gems", IAPProducts.GemPackGems },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void ThePlusBesideACounterSellsItsPackThroughTheStoreCancelCreditsNothingBuyCreditsOnce(string pack, ResourceType type, string product, int amount)
    {
        using var game = OpenShop(coins: 100, gems: 5);
        // The same pack is first cancelled and then bought, so both outcomes are measured from one
        // starting balance.
        var before = game.Stored(type);

        game.Tap(pack);
        game.Step(20);
        ShowsTheStoreFor(game, product);
        Answer(game, "Cancel");
        Assert.False(Dialog.IsOpen);
        Assert.Equal(before, game.Stored(type));

        game.Tap(pack);
        game.Step(20);
        ShowsTheStoreFor(game, product);
        Answer(game, "Buy");
        game.Step(30);
        Assert.False(Dialog.IsOpen);
        // Exact equality catches a missing credit as well as a double one: from 100 coins, the
        // result must be 100 plus CoinPackCoins and nothing more.
        Assert.Equal(before + amount, game.Stored(type));
        Assert.True(EngineObject.FindObjectOfType<ShopWindow>()!.IsOpen, "the player stays in the shop");
        game.AssertNoErrorLogged();
    }

    public static TheoryData<string, ResourceType, string, string> Draws => new()
    {
        { "Coin Draw", ResourceType.Coin, "Not enough coins", "10000 coins" },
        { "Gem Draw", ResourceType.Gem, "Not enough gems", "1000 gems" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TappingADimmedDrawOffersThePackAndBuyingItLightsTheDrawWithoutDrawingASkin(string draw, ResourceType type, string header, string product)
    {
        using var game = OpenShop(coins: 100, gems: 5);
        var skins = game.Resolve<SkinService>();
        // Adds up the locked skins of every rarity. The same sum at the end must be equal, since a
        // draw would have unlocked one.
        var locked = Enum.GetValues<Rarity>().Sum(skins.LockedSkinCount);
        var button = EngineObject.FindObjectsOfType<ResourceShopButton>().Single(b => b.name == draw).GetComponentInChildren<Button>()!;
        Assert.False(button.interactable, "a price out of reach dims the draw");

        // The button is not interactable, yet a tap on it must still open the offer. Three rounds
        // follow: cancel the offer, accept it but cancel the store, then go through with the
        // purchase.
        game.Tap($"{draw}/Button");
        game.Step(20);
        Assert.True(Dialog.IsOpen);
        Assert.Equal(header, Dialog.headerText!.text);
        Answer(game, "Cancel");
        Assert.False(Dialog.IsOpen);

        game.Tap($"{draw}/Button");
        game.Step(20);
        Answer(game, "Get it now");
        ShowsTheStoreFor(game, product);
        Answer(game, "Cancel");
        // After two cancelled rounds the balance is still the one OpenShop banked, 100 coins or 5
        // gems.
        Assert.Equal(type == ResourceType.Coin ? 100 : 5, game.Stored(type));

        game.Tap($"{draw}/Button");
        game.Step(20);
        Answer(game, "Get it now");
        Answer(game, "Buy");
        game.Step(30);
        // This is the button found before the purchase, so the draw has to light up in the open
        // shop, without the page being opened again.
        Assert.True(button.interactable, "the bought pack pays for the draw");
        Assert.Equal(locked, Enum.GetValues<Rarity>().Sum(skins.LockedSkinCount));
        Assert.False(EngineObject.FindObjectsOfType<ShopPageView>().Any(p => p.IsAnimating), "no skin is drawn without paying");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheLargestBalancesShrinkToTheirCountersAndLeaveThePlusFree()
    {
        // int.MaxValue is 2147483647, ten digits, the largest balance an int can hold and so as
        // wide a number as a counter has to show.
        using var game = OpenShop(coins: int.MaxValue, gems: int.MaxValue);
        game.Step(5);
        foreach (var (counter, pack) in new[] { ("Coins", "Coin Pack"), ("Gems", "Gem Pack") })
        {
            var shop = EngineObject.FindObjectOfType<ShopWindow>()!.transform;
            // The label must lie inside the shop and directly under the named counter, as the same
            // resource may be shown elsewhere in the scene too.
            var amount = EngineObject.FindObjectsOfType<ResourceLabel>().Single(l => l.transform.IsChildOf(shop) && l.transform.parent!.name == counter).GetComponent<Text>()!;
            var plus = EngineObject.FindObjectsOfType<BuyProductButton>().Single(b => b.name == pack);
            Assert.Equal(int.MaxValue.ToString(), amount.text);
            var box = amount.rectTransform.screenRect;
            // The text is measured against its own box, then the box against the plus. Both are
            // needed: a fitting text in a box that reaches under the plus would still cover it.
            Assert.True(amount.preferredWidth <= amount.rectTransform.rect.width + 0.5f, $"{counter}: the amount fits its box");
            Assert.True(box.x + box.width <= ((RectTransform)plus.transform).screenRect.x, $"{counter}: the amount's box ends before the plus");
        }
    }
}
