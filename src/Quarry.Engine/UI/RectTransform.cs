using System.Numerics;

namespace Quarry.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors
/// (fractions of the parent, (0,0) its lower-left corner), a pivot (fraction of its own rectangle),
/// the pivot's offset from the anchors and the size beyond the anchors. Canvas units: y up.
/// The canvas places the element each frame; moving the transform directly (a tween, a pointer
/// follower) shifts the anchored position by the same amount.
/// </summary>
public sealed partial class RectTransform : Transform
{
    // Stored, so that copies of templates keep their placement.
    [SerializeField] private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f), _anchoredPosition;
    // Where the anchors put the pivot (parent space) at the last placement, and the local xy written then.
    // Stored too: a copy's local position then reads back as the same anchored position.
    [SerializeField] private Vector2 _anchorReference, _writtenPosition;

    /// <summary>Rectangle size from the last layout (the canvas root's is the screen in canvas units).</summary>
    internal Vector2 size;
    internal bool isCanvasRoot;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return _anchoredPosition + new Vector2(lp.X, lp.Y) - _writtenPosition;
        }
        set
        {
            _anchoredPosition = value;
            var p = _anchorReference + value;
            localPosition = new Vector3(p, localPosition.Z);
            _writtenPosition = p;
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = CurrentSize;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    internal Vector2 CurrentSize => isCanvasRoot ? size : ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 ParentSize => parent is RectTransform p ? p.CurrentSize : Vector2.Zero;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var i = (int)axis;
        var d = _sizeDelta;
        Set(ref d, i, value - Get(ParentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i)));
        _sizeDelta = d;
    }

    /// <summary>Anchors the element to one parent edge, <paramref name="inset"/> in from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float value)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = _anchorMin; Set(ref aMin, axis, anchor); _anchorMin = aMin;
        var aMax = _anchorMax; Set(ref aMax, axis, anchor); _anchorMax = aMax;
        var sd = _sizeDelta; Set(ref sd, axis, value); _sizeDelta = sd;
        var p = Get(_pivot, axis);
        var ap = anchoredPosition;
        Set(ref ap, axis, end ? -inset - value * (1f - p) : inset + value * p);
        anchoredPosition = ap;
    }

    /// <summary>The four corners in world space (screen pixels for a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Copies anchors, pivot, size and anchored position (for copies of templates).</summary>
    public void CopyRectFrom(RectTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _sizeDelta = other._sizeDelta;
        anchoredPosition = other.anchoredPosition;
    }

    /// <summary>Places the pivot where the anchors and anchored position say, inside the parent's rectangle.</summary>
    internal void PlaceInParent(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + _anchorMin * parentSize;
        var aMax = parentMin + _anchorMax * parentSize;
        var reference = aMin + (aMax - aMin) * _pivot;
        var lp = localPosition;
        var moved = new Vector2(lp.X, lp.Y) - _writtenPosition;
        if (moved != Vector2.Zero) _anchoredPosition += moved;
        _anchorReference = reference;
        var p = reference + _anchoredPosition;
        if (p.X != lp.X || p.Y != lp.Y) localPosition = new Vector3(p, lp.Z);
        _writtenPosition = p;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>A new interface object under <paramref name="parent"/> (keeping local values).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }
}
