using System.Globalization;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The connection to a store that takes payments. It raises <see cref="StartPurchaseIAPComponent"/> when
/// a purchase begins and, once paid, confirms it through <see cref="PurchaseLedger.Confirm"/>; a
/// cancelled purchase confirms nothing.
/// </summary>
public interface IStoreConnection
{
    void BeginPurchase(IAPDefinition product);

    /// <summary>Whether a purchase is waiting for the player's answer.</summary>
    bool IsPurchasing { get; }
}

/// <summary>
/// The desktop build's store: a clearly labelled test-store dialog where the player confirms or cancels.
/// No money changes hands.
/// </summary>
public sealed class TestStoreConnection : IStoreConnection
{
    public const string HeaderCode = "test_store_header";
    public const string ContentCode = "test_store_content";
    public const string BuyCode = "test_store_buy";

    [Inject] private Contexts _contexts = null!;
    [Inject] private PurchaseLedger _ledger = null!;
    // The dialog's services are found when a purchase opens it: the store exists wherever purchases are
    // credited, also where no dialog can be shown.
    [Inject] private DiContainer _container = null!;
    private ModalService _modals = null!;
    private LocalizationService _localization = null!;

    private MetaEntity? _started;

    public bool IsPurchasing => _started is not null;

    public void BeginPurchase(IAPDefinition product)
    {
        if (_started is not null)
        {
            Log.Info($"Test store: '{product.productId}' ignored, a purchase is already open");
            return;
        }
        _modals ??= _container.Resolve<ModalService>();
        _localization ??= _container.Resolve<LocalizationService>();
        _started = _contexts.meta.CreateEntity();
        _started.AddStartPurchaseIAP(product.productId);
        var name = string.IsNullOrEmpty(product.nameCode) ? product.iapName : _localization.GetLocalizedText(product.nameCode, product.iapName);
        var price = product.suggestedPrice.ToString("0.00", CultureInfo.InvariantCulture) + " USD";
        _modals.ShowModal(new ModalWindowParams()
            .SetHeader(_localization.GetLocalizedText(HeaderCode))
            .SetContent(_localization.GetLocalizedTextFormatted(ContentCode, name, price))
            .SetButtons(
                new ButtonSetUp(_localization.GetLocalizedText(CommonLocalizationKeys.cancel), () => Cancel(product), textSize: 15, isBackButton: true),
                new ButtonSetUp(_localization.GetLocalizedText(BuyCode), () => Buy(product), textSize: 15))
            .SetOnClose(() => { if (_started is not null) Cancel(product); }));
    }

    private void Buy(IAPDefinition product)
    {
        End();
        Log.Info($"Test store: '{product.productId}' paid");
        _ledger.Confirm(product.productId);
    }

    private void Cancel(IAPDefinition product)
    {
        if (_started is null) return;
        End();
        Log.Info($"Test store: '{product.productId}' cancelled; nothing credited");
    }

    private void End()
    {
        if (_started is { IsEnabled: true }) _started.Destroy();
        _started = null;
    }
}
