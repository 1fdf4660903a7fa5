using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>
/// A screen or panel shown and hidden through its canvas group. Tells listeners when it opens and closes
/// and passes the per-frame update on to its subscribers while it is visible.
/// </summary>
public class Window : Behaviour, IUpdateable
{
    private CanvasGroup? _canvasGroup;
    private List<IUpdateable>? _updateListeners;
    private BetterEvent<Window>? _openedEvent;
    private BetterEvent<Window>? _closedEvent;
    private UpdateManager? _updateManager;
    private Window? _parentWindow;
    private bool _initialized;

    public BetterEvent<Window> Opened => _openedEvent ??= new BetterEvent<Window>(10);
    public BetterEvent<Window> Closed => _closedEvent ??= new BetterEvent<Window>(10);

    /// <summary>Visible: its canvas group's alpha is above 0.</summary>
    public bool IsActive => Group.alpha > 0;

    private CanvasGroup Group
    {
        get
        {
            if (_canvasGroup is null) CacheComponents();
            return _canvasGroup!;
        }
    }

    /// <summary>Nested windows hang on their parent window, so they update only while every window above is visible.</summary>
    public void Init(UpdateManager updateManager)
    {
        if (_initialized) return;
        _initialized = true;
        CacheComponents();
        _parentWindow = transform.parent?.sceneObject.GetComponentInParent<Window>(includeInactive: true);
        if (_parentWindow is not null)
        {
            _parentWindow.Subscribe(this);
        }
        else
        {
            _updateManager = updateManager;
            _updateManager.Subscribe(this);
        }
    }

    public void Open()
    {
        SetVisible(true);
        _openedEvent?.Invoke(this);
    }

    public void Close()
    {
        if (!IsActive) return;
        SetVisible(false);
        _closedEvent?.Invoke(this);
    }

    public void Subscribe(IUpdateable listener) => (_updateListeners ??= new List<IUpdateable>()).Add(listener);

    public void Unsubscribe(IUpdateable listener) => _updateListeners?.Remove(listener);

    public void UpdateCallback()
    {
        if (_updateListeners is null || !IsActive) return;
        for (var i = 0; i < _updateListeners.Count; i++) _updateListeners[i].UpdateCallback();
    }

    protected override void OnDestroy()
    {
        _updateManager?.UnSubscribe(this);
        // A destroyed child must not be called by its parent any more.
        if (_parentWindow) _parentWindow!.Unsubscribe(this);
    }

    private void SetVisible(bool visible)
    {
        var group = Group;
        group.alpha = visible ? 1 : 0;
        group.interactable = visible;
        group.blocksRaycasts = visible;
    }

    private void CacheComponents()
    {
        _canvasGroup = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException(
            $"window '{name}' needs a CanvasGroup on its object");
    }
}
