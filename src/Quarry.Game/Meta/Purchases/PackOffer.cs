using Quarry.Common;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The "not enough coins" (or gems) question: offers the matching pack and, when the player wants it,
/// asks the store for it. The shop calls it when a price is out of reach.
/// </summary>
public sealed class PackOffer
{
    public const string CoinsHeaderCode = "not_enough_coins";
    public const string GemsHeaderCode = "not_enough_gems";
    public const string CoinsContentCode = "get_coin_pack";
    public const string GemsContentCode = "get_gem_pack";
    public const string GetCode = "get_now";

    [Inject] private Contexts _contexts = null!;
    [Inject] private DiContainer _container = null!;

    /// <summary>The pack that tops up <paramref name="type"/>, or null for a currency no pack sells.</summary>
    public static string? PackFor(ResourceType type) => type switch
    {
        ResourceType.Coin => IAPProducts.COIN_PACK,
        ResourceType.Gem => IAPProducts.GEM_PACK,
        _ => null,
    };

    public void Show(ResourceType type)
    {
        if (PackFor(type) is not { } productId)
        {
            Quarry.Engine.Log.Warning($"Purchases: no pack sells {type}");
            return;
        }
        var localization = _container.Resolve<LocalizationService>();
        var coins = type == ResourceType.Coin;
        _container.Resolve<ModalService>().ShowModal(new ModalWindowParams()
            .SetHeader(localization.GetLocalizedText(coins ? CoinsHeaderCode : GemsHeaderCode))
            .SetContent(localization.GetLocalizedText(coins ? CoinsContentCode : GemsContentCode))
            .SetButtons(
                new ButtonSetUp(localization.GetLocalizedText(CommonLocalizationKeys.cancel), textSize: 15, isBackButton: true),
                new ButtonSetUp(localization.GetLocalizedText(GetCode), () => _contexts.meta.CreateEntity().AddRequestIAP(productId), textSize: 15)));
    }
}
