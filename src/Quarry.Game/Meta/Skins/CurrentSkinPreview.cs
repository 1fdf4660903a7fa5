using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Shows the worn skin on <see cref="pivot"/> while its window is open, taking the preview from the pool
/// and following every change of the worn skin.
/// </summary>
public sealed class CurrentSkinPreview : Behaviour, IAnyCurrentSkinListener
{
    public SceneObject pivot = null!;

    private Contexts _contexts = null!;
    private IObjectPoolService _pool = null!;
    private SkinService _skinService = null!;
    private Transform _pivotTransform = null!;
    private MetaEntity? _listener;
    private Window? _window;

    public void Init(Contexts contexts, IObjectPoolService pool, SkinService skinService)
    {
        _contexts = contexts;
        _pool = pool;
        _skinService = skinService;
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyCurrentSkinListener(this);
        _pivotTransform = (pivot ?? throw new InvalidOperationException($"CurrentSkinPreview '{name}' has no pivot")).transform;
        pivot.SetActive(false);
        _window = GetComponentInParent<Window>(includeInactive: true);
        if (_window is not null)
        {
            _window.Opened.Add(OnOpened);
            _window.Closed.Add(OnClosed);
        }
    }

    public void OnAnyCurrentSkin(MetaEntity entity, Skin value) => Show(value);

    /// <summary>Replaces the preview on the pivot with one of <paramref name="skin"/>.</summary>
    public void Show(Skin skin)
    {
        if (_pivotTransform.childCount > 0) _pool.Destroy(_pivotTransform.GetChild(0).sceneObject);
        SkinGraphics.CreatePreview(_pool, skin, _pivotTransform);
    }

    private void OnOpened(Window window)
    {
        Show(_skinService.GetCurrent());
        pivot.SetActive(true);
    }

    private void OnClosed(Window window) => pivot.SetActive(false);

    protected override void OnDestroy()
    {
        if (_listener is { IsEnabled: true }) _listener.Destroy();
        _listener = null;
        _window?.Opened.Remove(OnOpened);
        _window?.Closed.Remove(OnClosed);
    }
}
