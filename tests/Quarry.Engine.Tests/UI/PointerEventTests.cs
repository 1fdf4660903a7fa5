/*
 * Checks how pointer input finds its target and turns into clicks, drags and button states. Tests
 * place elements on the 1280 x 720 canvas, where anchored (0, 0) is screen (640, 360), then drive
 * the fake pointer and step so that the event system sees each state. Buttons from `ButtonAt`
 * write their name to a list, whose order shows who received which click. Raw events are read from
 * the static lists of `PointerJournal`.
 */
using System.Numerics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

public class PointerEventTests : UiTest
{
    private Button ButtonAt(Transform parent, string name, Vector2 position, Vector2 size, List<string> clicks)
    {
        var image = ImageAt(parent, name, position, size);
        var button = image.sceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void TopMostRayCatcherGetsThePointer()
    {
        var clicks = new List<string>();
        ButtonAt(Canvas.transform, "below", Vector2.Zero, new Vector2(200, 200), clicks);
        ButtonAt(Canvas.transform, "above", Vector2.Zero, new Vector2(100, 100), clicks);
        // Last in the hierarchy and therefore on top of both buttons, but it must not catch the
        // pointer.
        var see = ImageAt(Canvas.transform, "see-through", Vector2.Zero, new Vector2(400, 400));
        see.raycastTarget = false;
        Step();

        Click(640, 360);
        // 80 pixels from the centre is outside "above", which reaches 50, and inside "below",
        // which reaches 100. The next click, at 300, is outside everything.
        Click(640 + 80, 360);
        Click(640 + 300, 360);
        Assert.Equal(["above", "below"], clicks);
        // The pointer still rests where the last click was made, over empty screen.
        Assert.False(EventSystem.current.isPointerOverInterface);
    }

    [Fact]
    public void HigherSortingOrderCanvasIsOnTop()
    {
        var clicks = new List<string>();
        // Without an order set by this test, the canvas created here gets the click; raising the
        // order of the other one reverses that.
        var overlay = Canvas.Create("Overlay", new Vector2(1280, 720));
        ButtonAt(overlay.transform, "overlay", Vector2.Zero, new Vector2(100, 100), clicks);
        ButtonAt(Canvas.transform, "base", Vector2.Zero, new Vector2(100, 100), clicks);
        Step();
        Click(640, 360);
        Canvas.sortingOrder = 5;
        Step();
        Click(640, 360);
        Assert.Equal(["overlay", "base"], clicks);
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockRaysLetsThePointerThroughAndNonInteractableGroupsDisableButtons()
    {
        var clicks = new List<string>();
        ButtonAt(Canvas.transform, "below", Vector2.Zero, new Vector2(200, 200), clicks);
        var panel = Element(Canvas.transform, "panel", Vector2.Zero, new Vector2(300, 300));
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        var inner = Element(panel, "inner", Vector2.Zero, new Vector2(300, 300));
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        var top = ButtonAt(inner, "top", Vector2.Zero, new Vector2(100, 100), clicks);
        Step();

        Click(640, 360);
        // Set on the outer group, this also makes the button in the nested group transparent to
        // rays, so the click falls through to "below".
        group.blocksRaycasts = false;
        Step();
        Click(640, 360);
        group.blocksRaycasts = true;
        // Blocking rays without being interactable swallows the click: neither "top" nor "below"
        // receives it, which is why four clicks leave three entries.
        group.interactable = false;
        Step();
        Assert.False(top.IsInteractable());
        Click(640, 360);
        // Frees the inner group from the outer one's setting. `IsInteractable` reflects that at
        // once, without a step.
        innerGroup.ignoreParentGroups = true;
        Assert.True(top.IsInteractable());
        Click(640, 360);
        Assert.Equal(["top", "below", "top"], clicks);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        var clicks = new List<string>();
        var a = ButtonAt(Canvas.transform, "a", new Vector2(-200, 0), new Vector2(100, 100), clicks);
        ButtonAt(Canvas.transform, "b", new Vector2(200, 0), new Vector2(100, 100), clicks);
        var label = Element(a.transform, "label", Vector2.Zero, new Vector2(80, 40)).sceneObject.AddComponent<Text>();
        // Makes the label, not the button's image, the object hit first by the press.
        label.raycastTarget = true;
        Step();

        Host.Press(640 - 200, 360);
        Step();
        // The release happens over "b", which saw no press, and "a" sees no release, so neither
        // may click.
        Host.MoveTo(640 + 200, 360);
        Step();
        Host.Release();
        Step();
        Assert.Empty(clicks);

        // A press on the label bubbles up to its button.
        Click(640 - 200, 360);
        Assert.Equal(["a"], clicks);

        a.interactable = false;
        Click(640 - 200, 360);
        Assert.Equal(["a"], clicks);
        a.interactable = true;
        // Submits through the event helper without a pointer; the button is interactable again, so
        // this counts as its second click.
        UIEvents.Submit(a.sceneObject);
        Assert.Equal(["a", "a"], clicks);
    }

    [Fact]
    public void PressedButtonShowsItsPressedColour()
    {
        var clicks = new List<string>();
        var button = ButtonAt(Canvas.transform, "b", Vector2.Zero, new Vector2(100, 100), clicks);
        var image = button.GetComponent<Image>()!;
        Step();
        Host.Press(640, 360);
        // Several frames give the tint time to reach its final colour, so it can be compared
        // exactly.
        Step(10);
        Assert.Equal(button.colors.pressedColor, image.tint);
        Assert.True(button.IsPressed);
        Host.Release();
        Step(10);
        // Released but still under the pointer, hence highlighted and not normal.
        Assert.Equal(button.colors.highlightedColor, image.tint);
        Host.MoveTo(0, 0);
        Step(10);
        Assert.Equal(button.colors.normalColor, image.tint);
        button.interactable = false;
        Step(10);
        Assert.Equal(button.colors.disabledColor, image.tint);
    }

    [Fact]
    public void EventsFollowTheirOrderWithPerEventDeltasAndDragCancelsTheClick()
    {
        var area = ImageAt(Canvas.transform, "area", Vector2.Zero, new Vector2(400, 400));
        area.sceneObject.AddComponent<PointerJournal>();
        var knob = ImageAt(area.transform, "knob", Vector2.Zero, new Vector2(50, 50));
        var knobClicks = 0;
        knob.sceneObject.AddComponent<Button>().onClick.AddListener(() => knobClicks++);
        Step();

        // Enters the area before pressing, so that "Enter" is recorded apart from the drag.
        Host.MoveTo(640, 360);
        Step();
        Host.Press(640, 360);
        Step();
        // Three moves of 10 pixels. Each delta is measured from the previous event, not from the
        // press, so all three are 10.
        DragBy(30, 0, 3);
        Host.Release();
        Step();
        Host.MoveTo(0, 0);
        Step();
        // The knob's button took the press; the area's drag took it over, so the area sees no down or click.
        Assert.Equal(["area:Enter", "area:BeginDrag", "area:Drag", "area:Drag", "area:Drag", "area:EndDrag", "area:Exit"], PointerJournal.Entries);
        Assert.Equal([new Vector2(10, 0), new Vector2(10, 0), new Vector2(10, 0)], PointerJournal.DragDeltas);
        Assert.False(knob.GetComponent<Button>()!.IsPressed);
        Assert.Equal(0, knobClicks);
    }

    [Fact]
    public void WithoutInterfaceUnderThePointerWorldObjectsWithCollidersGetIt()
    {
        var camera = new SceneObject("camera").AddComponent<Quarry.Engine.Rendering.Camera>();
        // Looks from 10 units away at the origin, where the sun is, which puts the sun at the
        // screen centre behind the button.
        camera.transform.position = new Vector3(0, 0, -10);
        var sun = new SceneObject("sun");
        sun.AddComponent<Quarry.Engine.Physics.SphereCollider>().radius = 1f;
        sun.AddComponent<PointerJournal>();
        var clicks = new List<string>();
        ButtonAt(Canvas.transform, "pause", new Vector2(0, 0), new Vector2(60, 60), clicks);
        Step();

        // The button covers the screen centre, where the sun is.
        Click(640, 360);
        Assert.Equal(["pause"], clicks);
        // The button shields the world behind it: the sun gets not even an "Enter".
        Assert.Empty(PointerJournal.Entries);

        // Beside the button the pointer reaches the sun (1 unit in radius, 10 units away: about 50 pixels).
        Host.MoveTo(640 + 40, 360);
        Step();
        Assert.False(EventSystem.current.isPointerOverInterface);
        Assert.Same(sun, EventSystem.current.currentTarget);
        Host.Press(640 + 40, 360);
        Step();
        // Ends 40 right and 20 down of the centre, about 45 pixels away and still on the sun, so
        // press and release share one object.
        DragBy(0, 20, 2);
        Host.Release();
        Step();
        // Pressed, dragged and released on the same object: that is still a click (handlers can read e.dragging).
        Assert.Equal(["sun:Enter", "sun:Down", "sun:BeginDrag", "sun:Drag", "sun:Drag", "sun:Up", "sun:Click", "sun:EndDrag"], PointerJournal.Entries);
        Assert.NotEqual(Vector3.Zero, EventSystem.current.pointer.pointerPressRaycast.worldPosition);
    }

    [Fact]
    public void MaskedContentOutsideTheViewportCatchesNothing()
    {
        var clicks = new List<string>();
        var viewport = Element(Canvas.transform, "viewport", Vector2.Zero, new Vector2(100, 100));
        viewport.sceneObject.AddComponent<RectMask>();
        // Lies at x 790 to 890, while the mask shows 590 to 690. The click below hits the button's
        // centre and would count if the mask did not apply to the pointer.
        ButtonAt(viewport, "hidden", new Vector2(200, 0), new Vector2(100, 100), clicks);
        Step();
        Click(640 + 200, 360);
        Assert.Empty(clicks);
    }
}
