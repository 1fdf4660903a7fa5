/*
 * Drives the parts of the shop that depend on its visible page and the player's balance.
 * ShopFooter follows page changes and picks the button for the page's rarity, SelectShopPage turns
 * the pages when the window opens, and ChestSectionFooter swaps a button for a hint by key count.
 * They each subscribe to the parent window's Opened in Start and unsubscribe in OnDestroy, and
 * they read balances and skins afresh instead of caching them.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Shows the footer button of the visible page's rarity while that rarity has locked skins.</summary>
public sealed class ShopFooter : Behaviour
{
    [Serializable]
    public sealed class SkinButton
    {
        public Rarity rarity;
        public SceneObject? gameObject;
    }

    public PagingScrollView? scrollRect;
    public List<SkinButton> buttons = [];

    [Inject] private SkinService _skinService = null!;
    private readonly List<ShopPageView?> _pages = [];
    private Window? _window;

    protected override void Start()
    {
        if (scrollRect?.content is { } content)
            for (var i = 0; i < content.childCount; i++) _pages.Add(content.GetChild(i).sceneObject.GetComponent<ShopPageView>());
        scrollRect?.onPageChanged.AddListener(Show);
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Opened.Add(OnOpened);
    }

    /// <summary>
    /// Locked counts can change while the page stays the same, so opening recomputes the buttons.
    /// </summary>
    private void OnOpened(Window window) => Refresh();

    public void Refresh() => Show(scrollRect?.CurrentPage ?? 0);

    public void Show(int page)
    {
        // Rarity comes from the page object, not the index; a page without a ShopPageView hides
        // the buttons.
        var view = scrollRect?.CurrentPageObject?.GetComponent<ShopPageView>();
        foreach (var b in buttons)
            b.gameObject?.SetActive(view is not null && b.rarity == view.rarity && _skinService.LockedSkinCount(b.rarity) > 0);
    }

    protected override void OnDestroy()
    {
        scrollRect?.onPageChanged.RemoveListener(Show);
        _window?.Opened.Remove(OnOpened);
    }
}

/// <summary>On opening, turns to the chest page with three keys, else to the first page whose price the coins reach.</summary>
public sealed class SelectShopPage : Behaviour
{
    /// <summary>
    /// Shared with ChestSectionFooter, so the page choice and the chest room button switch at the
    /// same key count.
    /// </summary>
    public const int ChestKeys = 3;

    public PagingScrollView? container;

    [Inject] private SkinService _skinService = null!;
    [Inject] private ResourceService _resources = null!;
    /// <summary>
    /// Page index by rarity, built once in Start; Choose offers only rarities found here, which
    /// keeps the lookup in OnOpened from failing.
    /// </summary>
    private readonly Dictionary<Rarity, int> _pageOf = [];
    private Window? _window;

    protected override void Start()
    {
        if (container?.content is { } content)
        {
            var index = 0;
            for (var i = 0; i < content.childCount; i++)
            {
                var child = content.GetChild(i).sceneObject;
                // Inactive children take no index: with the second of three children inactive, the
                // third gets index 1.
                if (!child.activeSelf) continue;
                // TryAdd keeps the first page when two share a rarity.
                if (child.GetComponent<ShopPageView>() is { } page) _pageOf.TryAdd(page.rarity, index);
                index++;
            }
        }
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Opened.Add(OnOpened);
    }

    private void OnOpened(Window window)
    {
        if (container is null) return;
        // With no match the view stays on its current page.
        if (Choose() is { } rarity) container.SetPage(_pageOf[rarity]);
    }

    /// <summary>
    /// Order decides: enough keys win over any coin balance, then Common is tried before Epic. With
    /// 2 keys and coins covering only the Epic cost, the result is Epic. A rarity without a page is
    /// passed over.
    /// </summary>
    public Rarity? Choose()
    {
        var coins = _resources.GetAmount(ResourceType.Coin);
        if (_resources.GetAmount(ResourceType.Key) >= ChestKeys && _pageOf.ContainsKey(Rarity.Chest)) return Rarity.Chest;
        if (coins >= _skinService.GetSkinCost(Rarity.Common) && _pageOf.ContainsKey(Rarity.Common)) return Rarity.Common;
        if (coins >= _skinService.GetSkinCost(Rarity.Epic) && _pageOf.ContainsKey(Rarity.Epic)) return Rarity.Epic;
        return null;
    }

    protected override void OnDestroy() => _window?.Opened.Remove(OnOpened);
}

/// <summary>The chest page's footer: the chest room button with three keys, a hint without.</summary>
public sealed class ChestSectionFooter : Behaviour
{
    public SceneObject? noKeys;
    public SceneObject? chestRoomButton;

    [Inject] private ResourceService _resources = null!;
    private Window? _window;
    /// <summary>
    /// Keeps OnEnable from reading the balance before Start has run; Start makes the first Show
    /// itself.
    /// </summary>
    private bool _started;

    protected override void Start()
    {
        _started = true;
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Opened.Add(OnOpened);
        Show();
    }

    /// <summary>
    /// Covers the footer being switched back on while the window stays open, when Opened does not
    /// fire.
    /// </summary>
    protected override void OnEnable()
    {
        if (_started) Show();
    }

    private void OnOpened(Window window) => Show();

    public void Show()
    {
        var enough = _resources.GetAmount(ResourceType.Key) >= SelectShopPage.ChestKeys;
        chestRoomButton?.SetActive(enough);
        noKeys?.SetActive(!enough);
    }

    protected override void OnDestroy() => _window?.Opened.Remove(OnOpened);
}
