using System.Globalization;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A button under the shop's pages that draws a random locked skin of the visible page's rarity once
/// paid for. Its child button's click reaches <see cref="Click"/>; it refreshes on opening, paging and enabling.
/// </summary>
public abstract class ShopPurchaseButton : Behaviour
{
    public PagingScrollView? container;
    public SoundPlayer? purchaseSound;

    [Inject] protected SkinService _skinService = null!;

    protected Button? _button;
    private Window? _window;
    private bool _setUp;

    public abstract void Click();

    public virtual void PurchaseMade(bool success)
    {
        if (!success) return;
        purchaseSound?.Play();
        Page?.DrawSkin(SkinDrawn);
    }

    public virtual void SkinDrawn(Skin skin)
    {
        _skinService.AddUnlockToken(skin, IsRV());
        Refresh();
        // The footers follow at once, so the last skin of a rarity takes its footer button with it.
        if (_window is not null)
        {
            var footers = new List<ShopFooter>();
            _window.sceneObject.GetComponentsInChildren(footers, includeInactive: true);
            foreach (var footer in footers) footer.Refresh();
        }
    }

    public abstract void Refresh();

    public abstract bool IsRV();

    /// <summary>The page in view, or null when the view has no page.</summary>
    public ShopPageView? Page => container?.CurrentPageObject?.GetComponent<ShopPageView>();

    public Rarity GetRarity() => Page?.rarity ?? Rarity.Common;

    protected bool Animating => Page is { IsAnimating: true };

    protected override void Start()
    {
        if (_setUp) return;
        _setUp = true;
        _button = GetComponentInChildren<Button>(includeInactive: true);
        _button?.onClick.AddListener(Click);
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Opened.Add(OnOpened);
        container?.onPageChanged.AddListener(OnPageChanged);
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_setUp) Refresh();
    }

    private void OnOpened(Window window) => Refresh();

    private void OnPageChanged(int page) => Refresh();

    protected override void OnDestroy()
    {
        _window?.Opened.Remove(OnOpened);
        container?.onPageChanged.RemoveListener(OnPageChanged);
    }
}

/// <summary>Pays the rarity's price in a banked currency.</summary>
public class ResourceShopButton : ShopPurchaseButton
{
    public ResourceType resourceType;
    public Text? priceLabel;

    [Inject] protected ResourceService _resources = null!;

    public override void Click()
    {
        if (Page is not { } page || page.IsAnimating) return;
        var rarity = page.rarity;
        if (_skinService.LockedSkinCount(rarity) == 0) return;
        page.Animator?.TryForceFinish();
        PurchaseMade(_resources.TryPurchase(resourceType, _skinService.GetSkinCost(rarity)));
    }

    /// <summary>Whether the page in view has a skin to draw whose price the player cannot pay.</summary>
    public bool PriceOutOfReach()
    {
        if (Page is not { } page || page.IsAnimating) return false;
        var rarity = page.rarity;
        return _skinService.LockedSkinCount(rarity) > 0 && !_resources.HasAmount(resourceType, _skinService.GetSkinCost(rarity));
    }

    public override void Refresh()
    {
        if (_resources is null || _skinService is null) return;
        var rarity = GetRarity();
        var price = _skinService.GetSkinCost(rarity);
        if (_button is not null) _button.interactable = _resources.HasAmount(resourceType, price);
        // The root may hide itself; OnEnable refreshes again when it is shown.
        var hasLocked = Page is not null && _skinService.LockedSkinCount(rarity) > 0;
        if (sceneObject.activeSelf != hasLocked) sceneObject.SetActive(hasLocked);
        if (priceLabel is not null) priceLabel.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public override bool IsRV() => false;
}

/// <summary>A currency pack's slot in the shop; pays like <see cref="ResourceShopButton"/> (the product is bound by the store).</summary>
public sealed class IAPResourceShopButton : ResourceShopButton
{
    public string productId = "";
}

/// <summary>A free draw for watching a video; hidden until the game has videos to show.</summary>
public sealed class RVShopButton : ShopPurchaseButton
{
    public string placement = "";
    public Text? countdownLabel;
    public SceneObject? active;
    public SceneObject? countdownGameobject;

    public override void Click()
    {
        // No video service exists on desktop: the button stays hidden and a click does nothing.
        if (Animating) return;
    }

    public override void SkinDrawn(Skin skin)
    {
        _skinService.SetRVDelay(skin.rarity);
        base.SkinDrawn(skin);
    }

    public override void Refresh()
    {
        if (sceneObject.activeSelf) sceneObject.SetActive(false);
    }

    public override bool IsRV() => true;
}
