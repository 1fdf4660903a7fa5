/*
 * Loads deliberately bad offer, purchase and advert assets and checks that each load fails with a
 * message that names the asset and the faulty field. Each row supplies the JSON and the part of
 * the message that identifies its fault.
 */
using Quarry.Engine;

namespace Quarry.Game.Tests.Offers;

// A queue, a product list or a video setting the game cannot use is refused when the asset loads.
public class OffersConfigLoadTests : HeadlessEngineTest
{
    /// <summary>
    /// The queue rows put a valid "Shop" first, so the reported index 1 shows that the faulty
    /// element itself was found. The product rows cover an empty id and a repeated one, where the
    /// second occurrence is reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "OffersConfig", "fields": { "offerQueue": [ "Shop", 7 ] } }""", "offerQueue[1]")]
    [InlineData("""{ "type": "OffersConfig", "fields": { "offerQueue": [ "Shop", "Treasure" ] } }""", "Treasure")]
    [InlineData("""{ "type": "IAPConfig", "fields": { "inAppConfig": [ { "productId": "" } ] } }""", "IAPConfig 'Bad': inAppConfig[0].productId is empty")]
    [InlineData("""{ "type": "IAPConfig", "fields": { "inAppConfig": [ { "productId": "a" }, { "productId": "a" } ] } }""", "inAppConfig[1].productId 'a' is listed twice")]
    [InlineData("""{ "type": "Quarry.Common.AdsConfig", "fields": { "testVideoSeconds": 0 } }""", "AdsConfig 'Bad': testVideoSeconds is 0")]
    public void UnusableOfferOrPurchaseDataFailsToLoadWithItsNameAndField(string json, string message)
    {
        UseContent(("assets/Bad.json", json));

        // Loading as the base type Asset lets one call serve all rows, as the type field in the
        // JSON names the concrete class.
        var error = Record.Exception(() => Assets.Load<Asset>("Bad"));

        Assert.NotNull(error);
        Assert.Contains(message, error.Message);
        Assert.Contains("Bad", error.Message);
    }
}
