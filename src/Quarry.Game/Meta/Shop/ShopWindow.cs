using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// The shop window. <see cref="Open"/> is the one way in: the main menu's shop button, and any offer
/// that leads to the shop, call it (or place a <see cref="ShopButton"/> that names this window).
/// </summary>
public sealed class ShopWindow : Behaviour, IShopWindow
{
    private static int s_open;
    private Window _window = null!;
    private bool _counted;

    /// <summary>Some shop window is showing.</summary>
    public static bool AnyOpen => s_open > 0;

    public bool IsOpen => _counted;

    protected override void Awake() => _window = GetComponent<Window>()
        ?? throw new InvalidOperationException($"shop window '{name}' needs a Window on its object");

    public void OpenShop() => Open();

    public void Open()
    {
        if (_counted) return;
        Count(true);
        _window.Open();
    }

    public void Close()
    {
        if (!_counted) return;
        // A lottery in progress ends at once: its skin is paid for and must be handed over.
        var pages = new List<ShopPageView>();
        sceneObject.GetComponentsInChildren(pages, includeInactive: true);
        foreach (var page in pages) page.Animator?.TryForceFinish();
        _window.Close();
        Count(false);
    }

    protected override void OnDestroy() => Count(false);

    private void Count(bool open)
    {
        if (open == _counted) return;
        _counted = open;
        s_open += open ? 1 : -1;
    }
}

/// <summary>The shop window of the loaded scenes, for offers and dialogs that lead to the shop.</summary>
public sealed class SceneShopWindow : IShopWindow
{
    public void OpenShop()
    {
        var shop = EngineObject.FindObjectOfType<ShopWindow>(includeInactive: true);
        if (shop is null) Log.Warning("Shop: no shop window is loaded; nothing opens");
        else shop.Open();
    }
}

/// <summary>A button that opens (or, as a close button, closes) the shop window.</summary>
public sealed class ShopButton : Behaviour
{
    public ShopWindow? shop;
    public bool close;

    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"shop button '{name}' needs a Button on its object")).onClick.AddListener(Press);

    public void Press()
    {
        var window = shop ?? throw new InvalidOperationException($"shop button '{name}' has no shop window");
        if (close) window.Close();
        else window.Open();
    }
}

/// <summary>Pages the shop with the arrow keys while its window shows, and plays the swipe sound on every page change.</summary>
public sealed class ShopPaging : Behaviour
{
    public PagingScrollView? container;
    public SoundPlayer? swipeSound;

    private Window? _window;

    protected override void Start()
    {
        _window = GetComponentInParent<Window>(includeInactive: true);
        container?.onPageChanged.AddListener(OnPageChanged);
    }

    private void OnPageChanged(int page)
    {
        if (_window is null || _window.IsActive) swipeSound?.Play();
    }

    protected override void Update()
    {
        if (container is null || (_window is not null && !_window.IsActive) || Quarry.Engine.DebugConsole.DevConsole.View.IsOpen) return;
        if (Input.GetKeyDown(Key.Right)) container.SetPage(container.CurrentPage + 1);
        else if (Input.GetKeyDown(Key.Left)) container.SetPage(container.CurrentPage - 1);
    }

    protected override void OnDestroy() => container?.onPageChanged.RemoveListener(OnPageChanged);
}
