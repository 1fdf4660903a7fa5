/*
 * Checks that layout groups and the size fitter place and size children as computed by hand.
 * `Group` builds a container whose top left corner is the screen's, and `Child` adds elements with
 * optional layout wishes; a `Step` then runs layout before bounds are read. Tests set the control
 * and expand flags after creating the group, relying on its defaults for those they leave alone.
 * The last test builds its own centred dialog instead.
 */
using System.Numerics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class LayoutGroupTests : UiTest
{
    private RectTransform Group<T>(Vector2 size, float spacing, RectOffset padding, TextAnchor alignment) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var rt = Element(Canvas.transform, "group", Vector2.Zero, size, pivot: new Vector2(0, 1));
        // From the centre of the 1280 x 720 screen, 640 left and 360 up is the top left corner,
        // where the pivot is placed too.
        rt.anchoredPosition = new Vector2(-640, 360);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        var g = rt.sceneObject.AddComponent<T>();
        g.spacing = spacing;
        g.padding = padding;
        g.childAlignment = alignment;
        return rt;
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float preferredHeight = -1, float flexibleHeight = -1)
    {
        var rt = Element(parent, name, Vector2.Zero, size);
        rt.sceneObject.AddComponent<Image>();
        // A negative value means "not given". The `LayoutElement` is left out if both are
        // negative; if one is given, the other is passed on as -1.
        if (preferredHeight >= 0 || flexibleHeight >= 0)
        {
            var le = rt.sceneObject.AddComponent<LayoutElement>();
            le.preferredHeight = preferredHeight;
            le.flexibleHeight = flexibleHeight;
        }
        return rt;
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingSpacingAndControlledSizes()
    {
        // The group's top-left corner sits at the screen's top-left: screen coordinates read directly.
        var group = Group<VerticalLayoutGroup>(new Vector2(300, 500), 10, new RectOffset(5, 15, 20, 0), TextAnchor.UpperLeft);
        var g = group.sceneObject.GetComponent<VerticalLayoutGroup>()!;
        g.childControlWidth = g.childControlHeight = true;
        g.childForceExpandHeight = false;
        var a = Child(group, "a", Vector2.Zero, preferredHeight: 40);
        var b = Child(group, "b", Vector2.Zero, preferredHeight: 60, flexibleHeight: 1);
        // Its 500 would overflow the group if it counted. An inactive child must add neither its
        // height nor a gap, so three children have two gaps of 10.
        var hidden = Child(group, "hidden", Vector2.Zero, preferredHeight: 500);
        hidden.sceneObject.SetActive(false);
        var c = Child(group, "c", Vector2.Zero, preferredHeight: 30);
        Step();
        // The width is 300 less the paddings of 5 and 15, and y is the top padding of 20.
        Assert.Equal(new Vector4(5, 20, 280, 40), a.screenBounds);
        // b takes the spare room: 500 - 20 padding - 130 preferred - 20 spacing = 330 more.
        Assert.Equal(new Vector4(5, 70, 280, 60 + 330), b.screenBounds);
        // 20 + 40 + 10 + 390 + 10 = 470, and with its height of 30 the column ends exactly at the
        // group's 500.
        Assert.Equal(new Vector4(5, 470, 280, 30), c.screenBounds);
    }

    [Fact]
    public void HorizontalGroupAlignsChildrenItDoesNotSize()
    {
        var group = Group<HorizontalLayoutGroup>(new Vector2(400, 100), 20, default, TextAnchor.MiddleCenter);
        var g = group.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        // Expansion is switched off so that spare room stays outside the children and the
        // alignment decides where the block goes.
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        var a = Child(group, "a", new Vector2(100, 40));
        var b = Child(group, "b", new Vector2(60, 80));
        Step();
        // 180 of content centred in 400: starts at 110; each child centred in the 100 high row.
        Assert.Equal(new Vector4(110, 30, 100, 40), a.screenBounds);
        // x is 110 + 100 + 20 = 230, and y is (100 - 80) / 2 = 10.
        Assert.Equal(new Vector4(230, 10, 60, 80), b.screenBounds);
    }

    [Fact]
    public void ForcedExpansionSpreadsChildrenOverTheRow()
    {
        var group = Group<HorizontalLayoutGroup>(new Vector2(400, 50), 0, RectOffset.All(10), TextAnchor.UpperLeft);
        var g = group.sceneObject.GetComponent<HorizontalLayoutGroup>()!;
        g.childControlWidth = g.childControlHeight = true;
        // The children ask for no size, so their whole extent comes from expansion, which is on by
        // default: (400 - 20) / 2 = 190 wide and 50 - 20 = 30 high.
        var a = Child(group, "a", Vector2.Zero);
        var b = Child(group, "b", Vector2.Zero);
        Step();
        Assert.Equal(new Vector4(10, 10, 190, 30), a.screenBounds);
        Assert.Equal(new Vector4(200, 10, 190, 30), b.screenBounds);
    }

    [Fact]
    public void SizeFitterGrowsADialogWithItsWrappedText()
    {
        var dialog = Element(Canvas.transform, "dialog", Vector2.Zero, new Vector2(300, 0));
        var layout = dialog.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = RectOffset.All(20);
        layout.childControlWidth = layout.childControlHeight = true;
        // Fitting is vertical alone; the width stays at 300, which gives the text a fixed width to
        // wrap to.
        dialog.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var text = Element(dialog, "text", Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "short";
        Step();
        var oneLine = dialog.rect.height;
        // 40 is the top and bottom padding of 20 each around one line of text.
        Assert.Equal(40f + Drawing.Overlay.TextMeasurer.Measure(null, "short", 20).Y, oneLine, 3);

        text.text = "a much longer message that needs several lines in this dialog";
        // Rebuilds at once, without a frame. The width has to be settled before the height, since
        // the number of wrapped lines depends on it.
        LayoutRebuilder.ForceRebuildLayoutImmediate(dialog);
        Assert.True(text.WrappedText.Split('\n').Length >= 3);
        Assert.Equal(40f + Drawing.Overlay.TextMeasurer.Measure(null, text.WrappedText, 20).Y, dialog.rect.height, 3);
        // 300 less the padding on both sides: the width the text was wrapped to.
        Assert.Equal(260f, ((RectTransform)text.transform).rect.width, 3);
        // The dialog is centred on its pivot: it grows both ways.
        Assert.Equal(360f - dialog.rect.height / 2, dialog.screenBounds.Y, 3);
    }
}
