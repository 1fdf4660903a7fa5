using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// One page of the shop: the slots of one rarity, filled in skin-list order, and the draw of a random
/// locked skin of that rarity (through the page's lottery animator when it has one).
/// </summary>
public sealed class ShopPageView : Behaviour
{
    public Rarity rarity;
    public Action<Skin> OnElementSelected = _ => { };

    [Inject] private SkinService _skinService = null!;

    private readonly List<ShopItemView> _items = [];
    private UnlockRandomSkinAnimator? _animator;
    private PagingScrollView? _scroll;
    private Window? _window;
    private bool _setUp;

    public IReadOnlyList<ShopItemView> Items => _items;
    public UnlockRandomSkinAnimator? Animator => _animator;
    public bool IsAnimating => _animator is { IsAnimating: true };

    protected override void Start() => SetUp();

    /// <summary>Collects the working slots in hierarchy order and listens to the pages and the window.</summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        var all = new List<ShopItemView>();
        sceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var item in all)
        {
            item.SetUp(this);
            if (item.IsWorking) _items.Add(item);
        }
        _animator = GetComponent<UnlockRandomSkinAnimator>();
        OnElementSelected += skin => { foreach (var item in _items) item.ShowSelected(skin); };
        _scroll = GetComponentInParent<PagingScrollView>(includeInactive: true);
        _scroll?.onPageChanged.AddListener(OnPageChanged);
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Opened.Add(OnOpened);
    }

    private void OnOpened(Window window) => Refresh();

    /// <summary>The k-th skin of the page's rarity goes into the k-th slot, shown worn, owned or locked.</summary>
    public void Refresh()
    {
        SetUp();
        var k = 0;
        foreach (var skin in _skinService.GetSkinsConfig().skins)
        {
            if (k >= _items.Count) break;
            if (skin.rarity != rarity) continue;
            var item = _items[k++];
            item.Skin = skin;
            item.SetState(_skinService.IsCurrent(skin) ? ShopItemView.State.Active
                : _skinService.IsUnlocked(skin) ? ShopItemView.State.Unlocked : ShopItemView.State.Locked);
        }
    }

    public void OnPageChanged(int page)
    {
        if (_items.Count >= 2 && _items[0].Skin is { } first) OnElementSelected(first);
    }

    internal void SelectElement(Skin skin) => OnElementSelected(skin);

    /// <summary>Draws one of the page's locked skins at random; the callback gets it once the lottery is over.</summary>
    public void DrawSkin(Action<Skin> callback)
    {
        SetUp();
        var candidates = _skinService.GetNotOwnedSkinsWithType(rarity);
        if (candidates.Count == 0) return;
        var drawn = candidates[Rng.Range(0, candidates.Count)];
        if (_animator is null)
        {
            callback(drawn);
            Refresh();
            return;
        }
        _animator.AnimateDraw(_items, candidates, drawn, skin =>
        {
            callback(skin);
            Refresh();
        });
    }

    protected override void OnDestroy()
    {
        _scroll?.onPageChanged.RemoveListener(OnPageChanged);
        _window?.Opened.Remove(OnOpened);
    }
}
