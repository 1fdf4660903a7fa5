/*
 * Checks how the canvas turns anchors, pivots, scaling, alpha groups and hierarchy into screen
 * rectangles and draw commands. Tests build elements under the fixture's 1280 x 720 canvas, call
 * `Step` to run layout and drawing, then read `screenBounds` or the commands recorded for that
 * frame. Anchored positions have y pointing up while screen bounds have y pointing down, so signs
 * flip between input and expectation. After a change, another `Step` is needed before screen
 * results are read.
 */
using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class CanvasLayoutTests : UiTest
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen x, y, w, h (y down)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1170f, 660f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -100f, 80f, 50f, 0f, 1180f, 80f)]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // With equal anchors `sizeDelta` is the size; with stretched anchors it is added to the
        // anchored span. In the fourth case 1280 - 40 = 1240 and 720 - 40 = 680, leaving 20 on
        // each side. In the second case the anchor is the top left and y = -20 lands 20 below the
        // top edge.
        var rt = Element(Canvas.transform, "e", new Vector2(posX, posY), new Vector2(sizeX, sizeY),
            new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pX, pY));
        rt.sceneObject.AddComponent<Image>();
        Step();
        Assert.Equal(new Vector4(x, y, w, h), rt.screenBounds);
        Assert.Equal(new Vector2(posX, posY), rt.anchoredPosition);
    }

    [Fact]
    public void CanvasScalesTheReferenceResolutionToTheScreen()
    {
        Canvas.referenceResolution = new Vector2(1920, 1080);
        var panel = ImageAt(Canvas.transform, "panel", new Vector2(300, 0), new Vector2(600, 300));
        Step();
        // 1280 / 1920 and 720 / 1080 are both 2/3, so the width and height matching setting does
        // not matter yet. Inside the canvas, sizes remain in reference units.
        Assert.Equal(2f / 3f, Canvas.scaleFactor, 5);
        Assert.Equal(new Vector2(1920, 1080), Canvas.rectTransform.rect.size);
        var b = Bounds(panel);
        // The offset of 300 becomes 200 pixels and the width of 600 becomes 400, so the left edge
        // is the centre 640 + 200 - 200.
        Assert.Equal(640f + 200f - 200f, b.X, 3);
        Assert.Equal(360f - 100f, b.Y, 3);
        Assert.Equal(400f, b.Z, 3);
        Assert.Equal(200f, b.W, 3);

        // A wider window with width matched: the scale follows the width only.
        Canvas.matchWidthOrHeight = 0f;
        // Width now gives 1920 / 1920 = 1, while the unchanged height of 720 would still give 2/3.
        Host.Width = 1920;
        Step();
        Assert.Equal(1f, Canvas.scaleFactor, 5);
    }

    [Fact]
    public void ElementsDrawInHierarchyOrderWithParentsFirst()
    {
        var back = ImageAt(Canvas.transform, "back", Vector2.Zero, new Vector2(400, 400), Color.red);
        ImageAt(back.transform, "child", Vector2.Zero, new Vector2(100, 100), Color.green);
        ImageAt(Canvas.transform, "front", Vector2.Zero, new Vector2(50, 50), Color.blue);
        Step();
        Assert.Equal([Color.red, Color.green, Color.blue], Commands(DrawKind.RoundedRect).Select(c => c.color));

        // Moving an element takes its children along: the green child is now drawn after the blue
        // one as well.
        back.transform.SetAsLastSibling();
        Step();
        Assert.Equal([Color.blue, Color.red, Color.green], Commands(DrawKind.RoundedRect).Select(c => c.color));
    }

    [Fact]
    public void MovingTheTransformDirectlyMovesTheAnchoredPosition()
    {
        var rt = Element(Canvas.transform, "pointer", new Vector2(0, 0), new Vector2(10, 10));
        Step();
        // With centred anchors the local position and the anchored position are the same numbers,
        // and the update is visible without a step.
        rt.localPosition = new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 40), rt.anchoredPosition);
        // The world position of an interface element is in screen pixels with y down: a 10 x 10
        // element centred on (100, 200) begins at (95, 195).
        rt.position = new Vector3(100, 200, 0);
        Step();
        Assert.Equal(new Vector4(95, 195, 10, 10), rt.screenBounds);
        // Changing the anchors keeps the anchored position.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        Step();
        // Relative to the centre (640, 360), the point (100, 200) is (-540, 160) with y up. Those
        // numbers now count from the top left corner, which puts the element off screen at (-540,
        // -160).
        Assert.Equal(new Vector2(100 - 640, 360 - 200), rt.anchoredPosition);
        Assert.Equal(new Vector4(100 - 640 - 5, 200 - 360 - 5, 10, 10), rt.screenBounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopiesOfAnElementKeepItsPlacement(bool laidOutFirst)
    {
        var template = Element(Canvas.transform, "row", new Vector2(30, -40), new Vector2(120, 20), anchorMin: new Vector2(0, 1));
        // A copy has to be right whether or not the template was ever laid out, so both states are
        // tried.
        if (laidOutFirst) Step();
        var copy = (RectTransform)EngineObject.Instantiate(template.sceneObject, Canvas.transform).transform;
        // Read before the next step, so the copy must carry the placement itself and not receive
        // it from layout.
        Assert.Equal(new Vector2(30, -40), copy.anchoredPosition);
        Step();
        Assert.Equal(new Vector2(30, -40), copy.anchoredPosition);
        Assert.Equal(template.screenBounds, copy.screenBounds);
        // The pivot is in the middle: 30 right and 40 down of the top left corner, less half of
        // 120 x 20.
        Assert.Equal(new Vector4(30 - 60, 40 - 10, 120, 20), copy.screenBounds);
    }

    [Fact]
    public void NestedCanvasGroupsMultiplyAlpha()
    {
        var outer = Element(Canvas.transform, "outer", Vector2.Zero, new Vector2(400, 400));
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Element(outer, "inner", Vector2.Zero, new Vector2(200, 200));
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var image = ImageAt(inner, "image", Vector2.Zero, new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        Step();
        // 0.8 * 0.5 * 0.5 = 0.2: the image's own alpha times both groups.
        Assert.Equal(0.2f, Commands(DrawKind.RoundedRect).Single().color.a, 5);

        // The inner group now cuts off the outer one, which leaves 0.8 * 0.5 = 0.4.
        innerGroup.ignoreParentGroups = true;
        Step();
        Assert.Equal(0.4f, Commands(DrawKind.RoundedRect).Single().color.a, 5);

        innerGroup.ignoreParentGroups = false;
        outer.sceneObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        Step();
        // A fully transparent element produces no command at all, though its group alpha is still
        // computed.
        Assert.Empty(Commands(DrawKind.RoundedRect));
        Assert.Equal(0f, ((RectTransform)image.transform).groupAlpha);
    }

    [Fact]
    public void InactiveAndDisabledElementsAreNeitherDrawnNorLaidOut()
    {
        var a = ImageAt(Canvas.transform, "a", Vector2.Zero, new Vector2(10, 10), Color.red);
        var b = ImageAt(Canvas.transform, "b", Vector2.Zero, new Vector2(10, 10), Color.green);
        // Two different switches are covered: deactivating the whole object and disabling just the
        // component.
        a.sceneObject.SetActive(false);
        b.enabled = false;
        Step();
        Assert.Empty(Commands(DrawKind.RoundedRect));
    }

    [Fact]
    public void TextWrapsToItsWidthKeepsLineBreaksAndAligns()
    {
        var text = Element(Canvas.transform, "label", Vector2.Zero, new Vector2(300, 200)).sceneObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "one two three four five six seven eight\nnine";
        text.alignment = TextAnchor.LowerRight;
        Step();
        var cmd = Commands(DrawKind.Text).Single();
        var lines = cmd.text!.Split('\n');
        Assert.True(lines.Length >= 3);
        // The explicit line break survives as a line of its own and is not merged into the wrapped
        // text.
        Assert.Equal("nine", lines[^1]);
        var m = Overlay.TextMeasurer;
        Assert.All(lines, l => Assert.True(m.Measure(null, l, 20).X <= 300));
        // Joining the wrapped lines with spaces restores the sentence, so wrapping replaced spaces
        // with breaks and lost no words.
        Assert.Equal("one two three four five six seven eight", string.Join(" ", lines[..^1]));
        Assert.Equal(TextAlignment.Right, cmd.align);
        // Bottom-aligned: the text block ends at the rectangle's bottom.
        Assert.Equal(360f + 100f, cmd.rect.Y + cmd.rect.W, 3);
        Assert.Equal(20f, cmd.size);
    }

    [Fact]
    public void ImageFillDrawsPartOfTheBar()
    {
        var bar = ImageAt(Canvas.transform, "bar", Vector2.Zero, new Vector2(400, 40), Color.green);
        bar.fillAmount = 0.5f;
        bar.cornerRadius = 20f;
        Step();
        var cmd = Commands(DrawKind.RoundedRect).Single();
        // A horizontal fill keeps the full 400 wide rectangle and passes the fraction along in the
        // command.
        Assert.Equal(0.5f, cmd.fill);
        Assert.Equal(400f, cmd.rect.Z);
        Assert.Equal(20f, cmd.radius);

        bar.fillMethod = FillMethod.Vertical;
        Step();
        cmd = Commands(DrawKind.RoundedRect).Single();
        // A vertical fill shrinks the rectangle instead: the bar spans y 340 to 380 and its lower
        // half begins at 360 with height 20.
        Assert.Equal(new Vector4(440, 360, 400, 20), cmd.rect);
    }

    [Fact]
    public void MaskClipsChildrenForDrawing()
    {
        var viewport = Element(Canvas.transform, "viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.sceneObject.AddComponent<RectMask>();
        ImageAt(viewport, "inside", Vector2.Zero, new Vector2(50, 50));
        ImageAt(viewport, "outside", new Vector2(300, 0), new Vector2(50, 50));
        Step();
        var kinds = Overlay.Frame.Commands.ToArray().Select(c => c.kind).ToArray();
        // The clip has to enclose the child's drawing. There is a single rectangle because the
        // viewport has no image and the "outside" child, at x 915 to 965, lies beyond the clip
        // from 590 to 690 and is skipped.
        Assert.Equal([DrawKind.PushClip, DrawKind.RoundedRect, DrawKind.PopClip], kinds);
        Assert.Equal(new Vector4(590, 310, 100, 100), Overlay.Frame.Commands[0].rect);
    }
}
