using System.Numerics;

namespace Quarry.Engine.UI;

// What the canvas keeps per element between its passes: the interface components found on the
// object, layout sizes, and where the element ended up on screen.
public sealed partial class RectTransform
{
    internal Vector2 minSize, preferredSize, flexibleSize;

    /// <summary>Screen corners (pixels, y down) of the rectangle: the rectangle's lower-left, upper-left, upper-right, lower-right.</summary>
    internal Vector2 c0, c1, c2, c3;
    /// <summary>Screen bounds (x, y, width, height) and the clip rectangle that applies to the element.</summary>
    internal Vector4 screenBounds, clip;

    /// <summary>Where the rectangle was drawn at the last layout, in screen pixels (y down from the top); its bounds when turned.</summary>
    public Rect screenRect => new(screenBounds.X, screenBounds.Y, screenBounds.Z, screenBounds.W);
    /// <summary>Screen pixels per canvas unit along the element's vertical axis (text size, corner radius).</summary>
    internal float pixelScale;
    internal bool axisAligned;
    internal float groupAlpha;
    internal bool groupInteractable, groupBlocksRaycasts;

    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal LayoutGroup? layoutGroup;
    internal ContentSizeFitter? fitter;
    internal LayoutElement? layoutElement;
    internal RectMask? mask;
    internal Selectable? selectable;
    internal PagingScrollView? pager;
    internal Canvas? canvas;
    private int _componentCount = -1;

    /// <summary>Finds the interface components again when the object's components changed.</summary>
    internal void RefreshComponents()
    {
        var components = sceneObject.Components;
        if (components.Count == _componentCount && !AnyCachedGone()) return;
        _componentCount = components.Count;
        graphic = null; group = null; layoutGroup = null; fitter = null; layoutElement = null;
        mask = null; selectable = null; pager = null; canvas = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group ??= cg; break;
                case LayoutGroup lg: layoutGroup ??= lg; break;
                case ContentSizeFitter f: fitter ??= f; break;
                case LayoutElement le: layoutElement ??= le; break;
                case RectMask m: mask ??= m; break;
                case PagingScrollView p: pager ??= p; break;
                case Canvas cv: canvas ??= cv; break;
            }
            if (c is Selectable s) selectable ??= s;
        }
    }

    private bool AnyCachedGone() =>
        Gone(graphic) || Gone(group) || Gone(layoutGroup) || Gone(fitter) || Gone(layoutElement) ||
        Gone(mask) || Gone(selectable) || Gone(pager) || Gone(canvas);

    private static bool Gone(Component? c) => c is not null && c.IsDestroyed;

    internal static bool On(Behaviour? b) => b is not null && b.enabled && !b.IsDestroyed;

    /// <summary>Whether a screen point (pixels, y down) lies on the element as last drawn, inside its clip.</summary>
    internal bool ContainsScreenPoint(Vector2 p)
    {
        if (p.X < clip.X || p.Y < clip.Y || p.X > clip.X + clip.Z || p.Y > clip.Y + clip.W) return false;
        if (axisAligned)
            return p.X >= screenBounds.X && p.Y >= screenBounds.Y &&
                   p.X <= screenBounds.X + screenBounds.Z && p.Y <= screenBounds.Y + screenBounds.W;
        // A convex quad: the point is on the same side of all four edges.
        float e0 = Cross(c1 - c0, p - c0), e1 = Cross(c2 - c1, p - c1), e2 = Cross(c3 - c2, p - c2), e3 = Cross(c0 - c3, p - c3);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0 && e3 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0 && e3 <= 0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
