using Quarry.Engine.Tweening;

namespace Quarry.Engine.UI;

/// <summary>
/// Pages side by side (or stacked) that the player swipes through one at a time. The pages are the
/// active children of <see cref="content"/>, a direct child of the view; the view sizes each page to
/// itself and lines them up. Setting the page clamps it, scrolls there with an animation and raises
/// <see cref="onPageChanged"/>. A drag follows the pointer; on release a swipe (fast enough) goes on to
/// the next page in its direction, a slow drag settles on the nearest page, and either way the view ends
/// at most one page from the page where the drag began.
/// </summary>
public sealed class PagingScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>Pages stacked top to bottom instead of left to right.</summary>
    public bool vertical;
    public float spacing;
    public int startingPage;
    /// <summary>Seconds of the scroll to a page (real time).</summary>
    public float snapDuration = 0.25f;
    public Ease snapEase = Ease.OutCubic;
    /// <summary>Pages per second at release above which a drag counts as a swipe.</summary>
    public float swipeSpeed = 0.5f;
    /// <summary>How far past the first or last page a drag may pull, in pages.</summary>
    public float overscroll = 0.25f;

    public readonly UIEvent<int> onPageChanged = new();

    private const float VelocityWindow = 0.1f;
    private const int SampleCount = 8;
    private readonly float[] _sampleTime = new float[SampleCount], _samplePosition = new float[SampleCount];
    private int _sampleNext, _samples;
    private float _position, _dragStartPosition, _animFrom, _animTo, _animTime = -1f;
    private System.Numerics.Vector2 _dragPointerStart;
    private int _page, _dragStartPage;
    private bool _initialised, _dragging;

    public int CurrentPage
    {
        get { EnsureInitialised(); return _page; }
        set => SetPage(value);
    }

    /// <summary>The object of the current page, or null without pages.</summary>
    public SceneObject? CurrentPageObject => GetPage(CurrentPage)?.sceneObject;

    public int PageCount
    {
        get
        {
            if (content is null) return 0;
            var n = 0;
            for (var i = 0; i < content.childCount; i++)
                if (IsPage(content.GetChild(i))) n++;
            return n;
        }
    }

    /// <summary>Where the view shows, in pages (1.5 is half-way between pages 1 and 2).</summary>
    public float ScrollPosition => _position;
    public bool IsDragging => _dragging;
    public bool IsAnimating => _animTime >= 0f;

    public RectTransform? GetPage(int index)
    {
        if (content is null || index < 0) return null;
        for (var i = 0; i < content.childCount; i++)
        {
            var t = content.GetChild(i);
            if (!IsPage(t)) continue;
            if (index-- == 0) return t as RectTransform;
        }
        return null;
    }

    /// <summary>Goes to the page (clamped to the pages there are), animated unless told otherwise, and raises the page change.</summary>
    public void SetPage(int index, bool animate = true)
    {
        EnsureInitialised();
        var count = PageCount;
        _page = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
        ScrollTo(_page, animate);
        onPageChanged.Invoke(_page);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = true;

    public void OnBeginDrag(PointerEventData e)
    {
        EnsureInitialised();
        _dragging = true;
        _animTime = -1f;
        _dragStartPage = _page;
        _dragStartPosition = _position;
        _dragPointerStart = e.pressPosition;
        _samples = 0;
        Sample();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        var stride = StridePixels();
        if (stride <= 0f) return;
        var moved = vertical ? e.position.Y - _dragPointerStart.Y : e.position.X - _dragPointerStart.X;
        var last = Math.Max(0, PageCount - 1);
        _position = Math.Clamp(_dragStartPosition - moved / stride, -overscroll, last + overscroll);
        Sample();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        Sample();
        var count = PageCount;
        if (count == 0) return;
        var speed = Velocity();
        var target = MathF.Abs(speed) >= swipeSpeed
            ? (int)(speed > 0 ? MathF.Ceiling(_position) : MathF.Floor(_position))
            : (int)MathF.Round(_position);
        target = Math.Clamp(target, _dragStartPage - 1, _dragStartPage + 1);
        target = Math.Clamp(target, 0, count - 1);
        var changed = target != _page;
        _page = target;
        ScrollTo(target, animate: true);
        if (changed) onPageChanged.Invoke(target);
    }

    /// <summary>The wheel turns one page.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (e.scrollDelta != 0f && !_dragging) SetPage(CurrentPage + (e.scrollDelta < 0f ? 1 : -1));
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        if (_animTime >= 0f) { _position = _animTo; _animTime = -1f; }
    }

    /// <summary>Runs the scroll animation and keeps the page inside the pages there are (called by the canvas).</summary>
    internal void Step(float unscaledDeltaTime)
    {
        EnsureInitialised();
        var count = PageCount;
        if (count > 0 && _page >= count) SetPage(count - 1);
        if (_animTime < 0f) return;
        _animTime += unscaledDeltaTime;
        var t = snapDuration <= 0f ? 1f : Math.Clamp(_animTime / snapDuration, 0f, 1f);
        _position = _animFrom + (_animTo - _animFrom) * Easing.Evaluate(snapEase, t);
        if (t >= 1f) _animTime = -1f;
    }

    /// <summary>Sizes the content and the pages along the axis and scrolls the content (called by the canvas).</summary>
    internal void LayoutPages(RectTransform self, int axis)
    {
        if (content is null) return;
        if (!ReferenceEquals(content.parent, self))
            throw new InvalidOperationException($"paging view '{name}': its content '{content.name}' must be a direct child of it");
        EnsureInitialised();
        var main = vertical ? 1 : 0;
        if (axis != main)
        {
            Stretch(content, axis);
            for (var i = 0; i < content.childCount; i++)
                if (IsPage(content.GetChild(i))) Stretch((RectTransform)content.GetChild(i), axis);
            return;
        }
        var edge = vertical ? RectEdge.Top : RectEdge.Left;
        var pageSize = RectTransform.Get(self.size, axis);
        var stride = pageSize + spacing;
        var index = 0;
        for (var i = 0; i < content.childCount; i++)
        {
            if (!IsPage(content.GetChild(i))) continue;
            ((RectTransform)content.GetChild(i)).SetInsetAndSizeFromParentEdge(edge, index * stride, pageSize);
            index++;
        }
        content.SetInsetAndSizeFromParentEdge(edge, -_position * stride, Math.Max(0f, index * stride - spacing));
    }

    private static void Stretch(RectTransform rt, int axis)
    {
        var min = rt.anchorMin; RectTransform.Set(ref min, axis, 0f); rt.anchorMin = min;
        var max = rt.anchorMax; RectTransform.Set(ref max, axis, 1f); rt.anchorMax = max;
        var sd = rt.sizeDelta; RectTransform.Set(ref sd, axis, 0f); rt.sizeDelta = sd;
        var ap = rt.anchoredPosition; RectTransform.Set(ref ap, axis, 0f); rt.anchoredPosition = ap;
    }

    private static bool IsPage(Transform t) => t is RectTransform && t.sceneObject.activeSelf && !t.sceneObject.IsDestroyed;

    private void EnsureInitialised()
    {
        if (_initialised) return;
        _initialised = true;
        var count = PageCount;
        _page = count == 0 ? 0 : Math.Clamp(startingPage, 0, count - 1);
        _position = _page;
    }

    private void ScrollTo(int page, bool animate)
    {
        if (!animate || snapDuration <= 0f || !isActiveAndEnabled)
        {
            _position = page;
            _animTime = -1f;
            return;
        }
        _animFrom = _position;
        _animTo = page;
        _animTime = 0f;
    }

    private float StridePixels()
    {
        var rt = transform as RectTransform;
        if (rt is null) return 0f;
        return (RectTransform.Get(rt.size, vertical ? 1 : 0) + spacing) * rt.pixelScale;
    }

    private void Sample()
    {
        _sampleTime[_sampleNext] = Time.unscaledTime;
        _samplePosition[_sampleNext] = _position;
        _sampleNext = (_sampleNext + 1) % SampleCount;
        _samples = Math.Min(_samples + 1, SampleCount);
    }

    /// <summary>Pages per second over the last tenth of a second of the drag.</summary>
    private float Velocity()
    {
        if (_samples < 2) return 0f;
        var newest = (_sampleNext - 1 + SampleCount) % SampleCount;
        var now = _sampleTime[newest];
        var oldest = newest;
        for (var k = 1; k < _samples; k++)
        {
            var i = (newest - k + SampleCount) % SampleCount;
            if (now - _sampleTime[i] > VelocityWindow) break;
            oldest = i;
        }
        var dt = now - _sampleTime[oldest];
        return dt <= 1e-5f ? 0f : (_samplePosition[newest] - _samplePosition[oldest]) / dt;
    }
}
