namespace Quarry.Engine.UI;

/// <summary>Arranges the active children of its element (those a layout element does not exclude).</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Min, preferred and flexible size of the group along an axis, from its children's.</summary>
    internal abstract void CalculateAxis(RectTransform self, int axis);

    /// <summary>Positions (and sizes, when it controls them) its children along an axis.</summary>
    internal abstract void SetChildrenAxis(RectTransform self, int axis);

    internal static bool IsLayoutChild(Transform t, out RectTransform child)
    {
        child = (t as RectTransform)!;
        if (child is null || !t.sceneObject.activeSelf || t.sceneObject.IsDestroyed) return false;
        var le = child.layoutElement;
        return !(RectTransform.On(le) && le!.ignoreLayout);
    }

    protected float Padding(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    protected float Alignment(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.FromTop();

    /// <summary>Where content of the given size starts along the axis, from the left or top edge.</summary>
    protected float StartOffset(RectTransform self, int axis, float contentSize)
    {
        var surplus = RectTransform.Get(self.size, axis) - contentSize - Padding(axis);
        return (axis == 0 ? padding.left : padding.top) + surplus * Alignment(axis);
    }

    /// <summary>Anchors the child to the left or top edge at <paramref name="position"/> with the given size.</summary>
    protected static void Place(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
}

/// <summary>Children in a row or a column, with padding, spacing and alignment.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Spreads spare room over the children (as if each were flexible).</summary>
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    /// <summary>Sets the children's sizes from their min, preferred and flexible sizes; otherwise their own sizes stay.</summary>
    public bool childControlWidth, childControlHeight;

    protected abstract bool IsVertical { get; }

    // Along the other axis each child fills the cross size on its own; along the main axis they add up.
    private bool Across(int axis) => IsVertical ^ (axis == 1);

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        if (control)
        {
            min = RectTransform.Get(child.minSize, axis);
            preferred = Math.Max(min, RectTransform.Get(child.preferredSize, axis));
            flexible = RectTransform.Get(child.flexibleSize, axis);
        }
        else
        {
            min = preferred = RectTransform.Get(child.sizeDelta, axis);
            flexible = 0f;
        }
        if (axis == 0 ? childForceExpandWidth : childForceExpandHeight) flexible = Math.Max(flexible, 1f);
    }

    internal override void CalculateAxis(RectTransform self, int axis)
    {
        var pad = Padding(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        var across = Across(axis);
        var count = 0;
        for (var i = 0; i < self.childCount; i++)
        {
            if (!IsLayoutChild(self.GetChild(i), out var child)) continue;
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            count++;
            if (across)
            {
                totalMin = Math.Max(min + pad, totalMin);
                totalPreferred = Math.Max(preferred + pad, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        totalPreferred = Math.Max(totalMin, totalPreferred);
        RectTransform.Set(ref self.minSize, axis, totalMin);
        RectTransform.Set(ref self.preferredSize, axis, totalPreferred);
        RectTransform.Set(ref self.flexibleSize, axis, totalFlexible);
    }

    internal override void SetChildrenAxis(RectTransform self, int axis)
    {
        var size = RectTransform.Get(self.size, axis);
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var alignment = Alignment(axis);
        if (Across(axis))
        {
            var inner = size - Padding(axis);
            for (var i = 0; i < self.childCount; i++)
            {
                if (!IsLayoutChild(self.GetChild(i), out var child)) continue;
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var space = Math.Clamp(inner, min, flexible > 0f ? Math.Max(min, size) : preferred);
                var start = StartOffset(self, axis, space);
                if (control) Place(child, axis, start, space);
                else
                {
                    var own = RectTransform.Get(child.sizeDelta, axis);
                    Place(child, axis, start + (space - own) * alignment, own);
                }
            }
            return;
        }

        var totalMin = RectTransform.Get(self.minSize, axis);
        var totalPreferred = RectTransform.Get(self.preferredSize, axis);
        var totalFlexible = RectTransform.Get(self.flexibleSize, axis);
        var pos = axis == 0 ? padding.left : padding.top;
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible <= 0f) pos = StartOffset(self, axis, totalPreferred - Padding(axis));
            else perFlexible = surplus / totalFlexible;
        }
        var minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        for (var i = 0; i < self.childCount; i++)
        {
            if (!IsLayoutChild(self.GetChild(i), out var child)) continue;
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * perFlexible;
            if (control) Place(child, axis, pos, childSize);
            else
            {
                var own = RectTransform.Get(child.sizeDelta, axis);
                Place(child, axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to its content's min or preferred size (dialogs that grow with their text).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit;
}
