/*
 * Turns a canvas's tree of RectTransforms into screen corners, clip rectangles, hit targets and
 * draw commands. Rebuild drives the passes, with a draw list when rendering or null for layout
 * alone. The passes hand results on through fields of the nodes, so their order is fixed: Prepare
 * refreshes the component references the others read, and Place needs final sizes on both axes.
 * IsLive gates each descent, so a child that fails it takes its subtree out of the pass.
 */
using System.Numerics;
using Quarry.Engine.Drawing;

namespace Quarry.Engine.UI;

/// <summary>
/// One canvas frame, in passes over its active elements: controls step their animations; layout sizes
/// are gathered bottom-up and applied top-down, widths first so that wrapped texts know their width
/// before heights are gathered; then every element is placed on screen (canvas groups and clips
/// combined on the way down) and its graphic emitted in hierarchy order.
/// </summary>
internal static class CanvasBuilder
{
    /// <summary>
    /// As x, y, width, height this spans -1e30 to 1e30, so Overlaps accepts ordinary bounds and
    /// Intersect returns the other rectangle.
    /// </summary>
    private static readonly Vector4 NoClip = new(-1e30f, -1e30f, 2e30f, 2e30f);

    public static void Rebuild(Canvas canvas, DrawList2D? list, float unscaledDeltaTime)
    {
        var root = canvas.rectTransform;
        // At least one pixel per side keeps the root's size above zero and a zero-sized screen out
        // of ComputeScale's constant-scale branch.
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var scale = canvas.ComputeScale(w, h);
        canvas.SetScale(scale);
        root.isCanvasRoot = true;
        // With a 1920x1080 reference and match 0.5, a 3840x1080 screen gives scale 2^0.5 = 1.414
        // and a root of about 2715x764 units.
        root.size = new Vector2(w / scale, h / scale);
        root.pivot = new Vector2(0.5f);
        // The canvas's world space is screen pixels: centred, y flipped.
        var position = new Vector3(w * 0.5f, h * 0.5f, 0f);
        var localScale = new Vector3(scale, -scale, 1f);
        if (root.localPosition != position) root.localPosition = position;
        if (root.localScale != localScale) root.localScale = localScale;
        if (root.localRotation != Quaternion.Identity) root.localRotation = Quaternion.Identity;

        Prepare(root, unscaledDeltaTime);
        Calculate(root, 0);
        SetAxis(root, 0);
        Calculate(root, 1);
        SetAxis(root, 1);
        // Place only appends, so targets of the previous layout must go first or they would be
        // listed twice.
        canvas.hitTargets.Clear();
        Place(canvas, root, Matrix4x4.Identity, 1f, true, true, NoClip, list);
        canvas.laidOut = true;
    }

    /// <summary>
    /// Testing activeSelf is enough below the root, because the walk has already passed every
    /// ancestor. A plain Transform fails too, even if RectTransforms hang below it; rt is then
    /// null.
    /// </summary>
    private static bool IsLive(Transform t, out RectTransform rt)
    {
        rt = (t as RectTransform)!;
        return rt is not null && t.sceneObject.activeSelf && !t.sceneObject.IsDestroyed;
    }

    private static void Prepare(RectTransform node, float dt)
    {
        node.RefreshComponents();
        if (node.graphic is Text text && RectTransform.On(text)) text.Reserve();
        if (RectTransform.On(node.selectable)) node.selectable!.StepTransition(dt);
        if (RectTransform.On(node.pager)) node.pager!.Step(dt);
        for (var i = 0; i < node.childCount; i++)
            if (IsLive(node.GetChild(i), out var child)) Prepare(child, dt);
    }

    /// <summary>
    /// Children go first because a layout group derives its sizes from theirs. Later writers win:
    /// graphic, then layout group, then layout element.
    /// </summary>
    private static void Calculate(RectTransform node, int axis)
    {
        for (var i = 0; i < node.childCount; i++)
            if (IsLive(node.GetChild(i), out var child)) Calculate(child, axis);

        var preferred = RectTransform.On(node.graphic) ? node.graphic!.PreferredSize(node, axis) : 0f;
        RectTransform.Set(ref node.minSize, axis, 0f);
        RectTransform.Set(ref node.preferredSize, axis, preferred);
        RectTransform.Set(ref node.flexibleSize, axis, 0f);
        if (RectTransform.On(node.layoutGroup)) node.layoutGroup!.CalculateAxis(node, axis);

        var le = node.layoutElement;
        if (!RectTransform.On(le)) return;
        var (min, pref, flex) = axis == 0
            ? (le!.minWidth, le.preferredWidth, le.flexibleWidth)
            : (le!.minHeight, le.preferredHeight, le.flexibleHeight);
        // A negative value means not set. If a text prefers 120 and its element has minWidth 200
        // and preferredWidth -1, the node ends with minimum 200 and preferred 120.
        if (min >= 0) RectTransform.Set(ref node.minSize, axis, min);
        if (pref >= 0) RectTransform.Set(ref node.preferredSize, axis, pref);
        if (flex >= 0) RectTransform.Set(ref node.flexibleSize, axis, flex);
    }

    private static void SetAxis(RectTransform node, int axis)
    {
        // The root keeps the size Rebuild gave it; other nodes derive theirs from a parent whose
        // size on this axis is already final.
        if (!node.isCanvasRoot && node.parent is RectTransform parent)
        {
            var parentSize = RectTransform.Get(parent.size, axis);
            var anchorSpan = RectTransform.Get(node.anchorMax, axis) - RectTransform.Get(node.anchorMin, axis);
            var fitter = node.fitter;
            if (RectTransform.On(fitter))
            {
                var fit = axis == 0 ? fitter!.horizontalFit : fitter!.verticalFit;
                if (fit != FitMode.Unconstrained)
                {
                    var wanted = RectTransform.Get(fit == FitMode.MinSize ? node.minSize : node.preferredSize, axis);
                    var sd = node.sizeDelta;
                    // Solves the size formula below for sizeDelta. With parent 400, anchors 0.25
                    // to 0.75 and 260 wanted, sizeDelta becomes 260 - 200 = 60, replacing the
                    // stored value.
                    RectTransform.Set(ref sd, axis, wanted - parentSize * anchorSpan);
                    node.sizeDelta = sd;
                }
            }
            RectTransform.Set(ref node.size, axis, parentSize * anchorSpan + RectTransform.Get(node.sizeDelta, axis));
        }
        // Runs before the descent because each child then recomputes its size from anchors and
        // sizeDelta; a value written straight to a child's size would be lost.
        if (RectTransform.On(node.layoutGroup)) node.layoutGroup!.SetChildrenAxis(node, axis);
        if (RectTransform.On(node.pager)) node.pager!.LayoutPages(node, axis);
        for (var i = 0; i < node.childCount; i++)
            if (IsLive(node.GetChild(i), out var child)) SetAxis(child, axis);
    }

    /// <summary>
    /// Alpha, flags and clip are passed by value, so a group or mask affects its own subtree and
    /// not its siblings.
    /// </summary>
    private static void Place(Canvas canvas, RectTransform node, Matrix4x4 parentToScreen, float alpha, bool interactable,
        bool blocks, Vector4 clip, DrawList2D? list)
    {
        if (!node.isCanvasRoot && node.parent is RectTransform parent) node.PlaceInParent(parent.size, parent.pivot);
        var local = Matrix4x4.CreateScale(node.localScale) * Matrix4x4.CreateFromQuaternion(node.localRotation) *
                    Matrix4x4.CreateTranslation(node.localPosition);
        var toScreen = local * parentToScreen;

        var pivot = node.pivot;
        var size = node.size;
        float x0 = -pivot.X * size.X, y0 = -pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
        node.c0 = ToScreen(x0, y0, toScreen);
        node.c1 = ToScreen(x0, y1, toScreen);
        node.c2 = ToScreen(x1, y1, toScreen);
        node.c3 = ToScreen(x1, y0, toScreen);
        var min = Vector2.Min(Vector2.Min(node.c0, node.c1), Vector2.Min(node.c2, node.c3));
        var max = Vector2.Max(Vector2.Max(node.c0, node.c1), Vector2.Max(node.c2, node.c3));
        // The box encloses all four corners, so a rotated element gets bounds larger than itself.
        node.screenBounds = new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        node.axisAligned = MathF.Abs(node.c0.X - node.c1.X) < 1e-3f && MathF.Abs(node.c1.Y - node.c2.Y) < 1e-3f;
        // Length of the local y axis on screen, in pixels per unit: a node scaled 2 under a canvas
        // scale of 1.5 gives 3.
        node.pixelScale = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);

        var group = node.group;
        if (RectTransform.On(group))
        {
            var a = Math.Clamp(group!.alpha, 0f, 1f);
            if (group.ignoreParentGroups)
            {
                alpha = a;
                interactable = group.interactable;
                blocks = group.blocksRaycasts;
            }
            else
            {
                alpha *= a;
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        }
        node.groupAlpha = alpha;
        node.groupInteractable = interactable;
        node.groupBlocksRaycasts = blocks;
        node.clip = clip;

        var graphic = node.graphic;
        if (RectTransform.On(graphic))
        {
            if (list is not null && alpha > 0f && Overlaps(node.screenBounds, clip)) graphic!.Emit(list, node, alpha);
            // Added even when fully transparent or outside the clip. CanvasSystem.Raycast searches
            // from the end, so this order decides which element is on top.
            if (graphic!.raycastTarget) canvas.hitTargets.Add(node);
        }

        var childClip = clip;
        var clipped = RectTransform.On(node.mask);
        if (clipped)
        {
            // The mask narrows only the children; the node's own graphic was emitted under the
            // incoming clip.
            childClip = Intersect(clip, node.screenBounds);
            list?.PushClip(childClip);
        }
        for (var i = 0; i < node.childCount; i++)
            if (IsLive(node.GetChild(i), out var child))
                Place(canvas, child, toScreen, alpha, interactable, blocks, childClip, list);
        if (clipped) list?.PopClip();
    }

    private static Vector2 ToScreen(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private static bool Overlaps(Vector4 a, Vector4 b) =>
        a.X <= b.X + b.Z && b.X <= a.X + a.Z && a.Y <= b.Y + b.W && b.Y <= a.Y + a.W;

    /// <summary>
    /// Disjoint rectangles give zero size, never negative: x 0 to 100 against 150 to 200 yields x
    /// 150, width 0.
    /// </summary>
    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Z, b.X + b.Z);
        var y1 = Math.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}
