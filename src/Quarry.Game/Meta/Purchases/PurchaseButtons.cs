using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Asks the store for a product: raises <see cref="RequestIAPComponent"/> with its identifier.</summary>
public sealed class BuyProductButton : OfferButton
{
    [ProductId("Product id")] public string productId = "";

    [Inject] private Contexts _contexts = null!;
    [Inject] private IStoreConnection _store = null!;

    public override void Click()
    {
        if (_store.IsPurchasing) return;
        _contexts.meta.CreateEntity().AddRequestIAP(productId);
    }
}

/// <summary>A product's buy button as the store's own layouts author it; the purchase itself goes through <see cref="BuyProductButton"/>.</summary>
public sealed class IAPBuyButton : Behaviour
{
    public IAPDefinition? iap;
    public SceneObject? canvas;
    public Resource reward;
    public Button? closeBtn;
    public string purchaseSound = "";
}

/// <summary>
/// "Restore purchases": the test store keeps no receipts, so there is nothing to restore beyond the
/// purchases paid and not yet credited, which are finished at every start anyway.
/// </summary>
public sealed class RestorePurchasesButton : OfferButton
{
    public override void Click() => Log.Info("Purchases: nothing to restore from the test store");
}
