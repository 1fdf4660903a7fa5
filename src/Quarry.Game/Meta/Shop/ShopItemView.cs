using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A skin slot of a shop page: shows the slot's skin as unlocked, locked, highlighted by the lottery or
/// worn, with a turning preview copy on the interface layer; a click selects the skin and wears it when owned.
/// </summary>
public class ShopItemView : Behaviour, IAnyCurrentSkinListener
{
    public enum State { Unlocked = 0, Locked = 1, Lottery = 2, Active = 3 }

    public SceneObject? unlocked;
    public SceneObject? locked;
    public SceneObject? lottery;
    public SceneObject? active;
    public SceneObject? selected;
    public ItemTokensView? tokens;
    public SceneObject? previewPivot;
    public ParticleSystem? unlockedParticle;
    /// <summary>With <see cref="enable"/> the slot works only in these variants; without, everywhere but in them.</summary>
    public List<ConfigVariant> tests = [];
    public bool enable;
    public Material? lockedMaterial;
    /// <summary>Without a <see cref="lockedMaterial"/>, locked previews wear a flat material of this colour.</summary>
    public Color lockedColor = new(0.23f, 0.2f, 0.31f);
    public SoundPlayer? sound;
    /// <summary>Degrees per second the preview turns.</summary>
    public float previewTurnSpeed = 40f;

    [Inject] protected SkinService _skinService = null!;
    [Inject] protected IHapticFeedbackService _haptics = null!;
    [Inject] protected ABTestConfigMap _abTests = null!;
    [Inject] protected Contexts _contexts = null!;
    [Inject] protected IObjectPoolService _pool = null!;

    private Skin? _skin;
    protected SceneObject? _preview;
    protected readonly List<MeshRenderer> _renderers = [];
    protected Material? _firstMaterial;
    /// <summary>The copy's own materials, in renderer order, to restore after the locked look.</summary>
    protected readonly List<Material?> _ownMaterials = [];
    protected State _myState = State.Locked;
    private bool _hasState;
    private ShopPageView? _page;
    private Window? _window;
    private MetaEntity? _listener;
    private bool _setUp;

    public State CurrentState => _myState;
    public SceneObject? Preview => _preview;

    /// <summary>Whether the slot takes part in this A/B variant at all.</summary>
    public bool IsWorking
    {
        get
        {
            var current = _abTests?.CurrentVariant;
            var listed = current is not null && tests.Contains(current);
            return listed != !enable;
        }
    }

    public Skin? Skin
    {
        get => _skin;
        set
        {
            if (value == _skin) return;
            _skin = value;
            tokens?.SetSkin(value);
            ReplacePreview(value);
        }
    }

    /// <summary>Called once by its page (or at start) with the page it belongs to.</summary>
    internal void SetUp(ShopPageView? page)
    {
        if (_setUp) return;
        _setUp = true;
        _page = page;
        if (!IsWorking) return;
        lockedMaterial ??= new Material($"{name} locked") { color = lockedColor };
        // The pivot and its effects draw in the slot's model view, never in the world.
        if (previewPivot is not null) SkinGraphics.SetLayer(previewPivot, SkinGraphics.UILayer);
        _window = GetComponentInParent<Window>(includeInactive: true);
        _window?.Closed.Add(OnWindowClosed);
        GetComponent<Button>()?.onClick.AddListener(Click);
        _listener = _contexts.meta.CreateEntity();
        _listener.AddAnyCurrentSkinListener(this);
        selected?.SetActive(false);
    }

    protected override void Start() => SetUp(GetComponentInParent<ShopPageView>(includeInactive: true));

    public void Click()
    {
        if (!IsWorking || _skin is null) return;
        _page?.SelectElement(_skin);
        if (_skinService.IsUnlocked(_skin) && !_skinService.IsCurrent(_skin)) _skinService.ChangeSkin(_skin);
    }

    /// <summary>Marks the slot selected exactly when it shows <paramref name="skin"/>.</summary>
    public void ShowSelected(Skin? skin)
    {
        if (IsWorking) selected?.SetActive(skin is not null && skin == _skin);
    }

    public void OnAnyCurrentSkin(MetaEntity entity, Skin value)
    {
        if (_skin is null || _window is null || !_window.IsActive) return;
        SetState(_skin == value ? State.Active : _skinService.IsUnlocked(_skin) ? State.Unlocked : State.Locked);
    }

    public virtual void SetState(State state)
    {
        if (!IsWorking) return;
        unlocked?.SetActive(state == State.Unlocked);
        locked?.SetActive(state == State.Locked);
        lottery?.SetActive(state == State.Lottery);
        active?.SetActive(state == State.Active);
        _preview?.SetActive(state is State.Active or State.Unlocked);
        tokens?.sceneObject.SetActive(state is State.Locked or State.Lottery);
        if (state == State.Lottery)
        {
            _haptics.Haptic(HapticFeedbcakType.Selection);
            sound?.Play();
        }
        tokens?.TryRefresh();
        if (WasRevealed(state))
        {
            unlockedParticle?.Play();
            sound?.PlayAlternative();
        }
        Remember(state);
    }

    protected bool WasRevealed(State state) =>
        _hasState && state is State.Unlocked or State.Active && _myState is State.Locked or State.Lottery;

    protected void Remember(State state)
    {
        _myState = state;
        _hasState = true;
    }

    protected override void Update()
    {
        if (_preview is null || previewPivot is null || previewTurnSpeed == 0f) return;
        var t = previewPivot.transform;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, previewTurnSpeed * Time.unscaledDeltaTime * Quarry.Engine.MathUtil.Deg2Rad) * t.localRotation;
    }

    private void ReplacePreview(Skin? skin)
    {
        if (_preview is not null && !_preview.IsDestroyed) _pool.Destroy(_preview);
        _preview = null;
        _renderers.Clear();
        _ownMaterials.Clear();
        _firstMaterial = null;
        if (skin is null || previewPivot is null || (skin.previewGraphics is null && skin.graphics is null)) return;
        _preview = SkinGraphics.CreatePreview(_pool, skin, previewPivot.transform);
        _preview.SetActive(false);
        _preview.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers) _ownMaterials.Add(r.sharedMaterial);
        _firstMaterial = _renderers.Count > 0 ? _renderers[0].sharedMaterial : null;
    }

    private void OnWindowClosed(Window window) => _preview?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
        _listener = null;
        _window?.Closed.Remove(OnWindowClosed);
    }
}

/// <summary>
/// A slot that always shows its preview: locked skins wear <see cref="ShopItemView.lockedMaterial"/>
/// instead of a state object, and only the lottery and worn marks switch.
/// </summary>
public sealed class ShopItemView3D : ShopItemView
{
    public override void SetState(State state)
    {
        if (!IsWorking) return;
        lottery?.SetActive(state == State.Lottery);
        active?.SetActive(state == State.Active);
        _preview?.SetActive(true);
        tokens?.sceneObject.SetActive(state is State.Locked or State.Lottery);
        if (state == State.Lottery) _haptics.Haptic(HapticFeedbcakType.Selection);
        if (state is State.Unlocked or State.Active) RestoreMaterials();
        else if (state == State.Locked && lockedMaterial is not null)
            foreach (var r in _renderers) r.sharedMaterial = lockedMaterial;
        tokens?.TryRefresh();
        if (WasRevealed(state))
        {
            unlockedParticle?.Play();
            RestoreMaterials();
        }
        Remember(state);
    }

    /// <summary>Each mesh of the copy gets back the material it had from the skin's template.</summary>
    private void RestoreMaterials()
    {
        for (var i = 0; i < _renderers.Count && i < _ownMaterials.Count; i++) _renderers[i].sharedMaterial = _ownMaterials[i];
    }
}
