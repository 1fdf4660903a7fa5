/*
 * Drives a Slider with a simulated pointer and simulated keys, then checks its value, its layout,
 * its tint and what its two events report. The constructor builds the slider on the canvas from
 * UiTest, sets it to 0.5 and then attaches listeners that append to two lists. Tests act through
 * Host and call Step so that frames run and the slider can react before they assert. Positions
 * come from At, which turns a share of the slide area into a screen x, so expected values and
 * expected pixels share one scale.
 */
using System.Numerics;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.UI;

/// <summary>The interface's slider under a real pointer and keyboard: where it puts the value, what it tells, how it looks.</summary>
public class SliderTests : UiTest
{
    // The slider's hit area spans x 420..860 on screen; its slide area (the handle's parent) spans x 440..840.
    private const float AreaLeft = 440f, AreaWidth = 400f, Middle = 360f;

    private readonly Slider _slider;
    private readonly Image _handle;
    private readonly List<float> _changes = new();
    private readonly List<float> _releases = new();

    /// <summary>
    /// Centred on a 1280 wide canvas, the 440 wide root spans 640 ± 220, which is where the 420 and
    /// 860 of the hit area come from.
    /// </summary>
    public SliderTests()
    {
        var root = Element(Canvas.transform, "Slider", Vector2.Zero, new Vector2(440, 60));
        root.sceneObject.AddComponent<BlankControl>();
        // The anchors stretch with the root, so the size is relative to it: 440 - 40 = 400 wide,
        // or 440..840 on screen. AreaLeft and AreaWidth must change together with these sizes.
        var area = Element(root, "Track", Vector2.Zero, new Vector2(-40, 20), anchorMin: new Vector2(0, 0.5f), anchorMax: new Vector2(1, 0.5f));
        // Raycasts skip the track, and the fill below, so neither picture can catch a press meant
        // for the slider.
        area.sceneObject.AddComponent<Image>().raycastTarget = false;
        var fill = Element(area, "Fill", Vector2.Zero, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        fill.sceneObject.AddComponent<Image>().raycastTarget = false;
        var handle = Element(area, "Handle", Vector2.Zero, new Vector2(40, 40));
        _handle = handle.sceneObject.AddComponent<Image>();

        _slider = root.sceneObject.AddComponent<Slider>();
        _slider.fillRect = fill;
        _slider.handleRect = handle;
        _slider.targetGraphic = _handle;
        // Without a fade the tint reaches its target at once, which lets tests compare colours
        // exactly after a step or two.
        _slider.colors.fadeDuration = 0f;
        // Set before the listeners are attached; otherwise this change would be recorded and the
        // checks for an empty list would fail.
        _slider.value = 0.5f;
        _slider.onValueChanged.AddListener(_changes.Add);
        _slider.onRelease.AddListener(_releases.Add);
        Step();
    }

    /// <summary>
    /// At(0.25f) is 440 + 400 * 0.25 = 540.
    /// </summary>
    private static float At(float share) => AreaLeft + AreaWidth * share;

    /// <summary>
    /// In the last row 425 lies 15 left of the slide area, a share of -0.0375 that clamps to 0, and
    /// 855 gives 1.0375, which clamps to 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // press at, its value, dragged to, its value
        { At(0.25f), 0.25f, At(0.75f), 0.75f },
        { At(0.9f), 0.9f, 1200f, 1f },   // past the right end
        { At(0.1f), 0.1f, 0f, 0f },       // past the left end, off the window
        { 425f, 0f, 855f, 1f },           // on the hit area beyond the slide area's ends
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void APressPutsTheValueUnderThePointerADragFollowsItClampedAndTheReleaseIsTold(float pressX, float pressed, float dragX, float dragged)
    {
        Host.Press(pressX, Middle);
        Step();
        Assert.Equal(pressed, _slider.value, 3);
        Assert.True(_slider.IsAdjusting);

        // The vertical travel ends at y 400, below the slider's lower edge at 390, so the value
        // has to follow x alone even when the pointer has left the hit area.
        DragBy(dragX - pressX, 40, 6);
        Assert.Equal(dragged, _slider.value, 3);
        Assert.Empty(_releases);
        Step(); // the layout follows the value
        Assert.Equal(dragged, _slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(At(dragged), ((RectTransform)_handle.transform).screenRect.center.X, 1);

        Host.Release();
        Step();
        Assert.False(_slider.IsAdjusting);
        // Rounded because the lists compare floats exactly; the single element also proves the
        // release is told once.
        Assert.Equal([dragged], _releases.Select(v => MathF.Round(v, 3)));
        Assert.Equal(dragged, _changes[^1], 3);
        Assert.All(_changes, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void GrabbingTheHandleOffCentreMovesItOnlyAsFarAsThePointerMoves()
    {
        // The handle spans 620..660, so 652 is on it. Jumping to the pointer would give 0.53; the
        // value must stay at 0.5 and no change may be told.
        Host.Press(At(0.5f) + 12, Middle);
        Step();
        Assert.Equal(0.5f, _slider.value, 3);
        Assert.Empty(_changes);

        // 100 of 400 pixels adds 0.25. The 12 pixel offset from the grab is kept, or the result
        // would be 0.78.
        DragBy(AreaWidth * 0.25f, 0, 4);
        Assert.Equal(0.75f, _slider.value, 3);
        Host.Release();
        Step();
    }

    [Fact]
    public void ThePressedColourShowsForTheWholeDragEvenOffTheSlider()
    {
        Host.MoveTo(At(0.2f), Middle);
        Step();
        Host.Press(At(0.2f), Middle);
        Step();
        Assert.Equal(_slider.colors.pressedColor, _handle.tint);
        DragBy(0, -300, 3);
        // IsPressed drops as the pointer leaves while the pressed tint stays, so the tint cannot
        // depend on IsPressed alone.
        Assert.False(_slider.IsPressed, "the pointer is off the slider");
        Assert.Equal(_slider.colors.pressedColor, _handle.tint);
        Host.Release();
        Step(2);
        Assert.Equal(_slider.colors.normalColor, _handle.tint);
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointerAndTheKeys()
    {
        // This first click makes the slider take keys, so the Right key further down would move it
        // if it were still interactable. Pressing at the current value records no change.
        Host.Press(At(0.5f), Middle);
        Step();
        Host.Release();
        Step();
        _slider.interactable = false;
        Step();

        Host.Press(At(0.9f), Middle);
        Step();
        DragBy(-300, 0, 3);
        Host.Release();
        Host.Tap(Key.Right);
        Step(2);
        Assert.Equal(0.5f, _slider.value, 3);
        Assert.Empty(_changes);
        Assert.Equal(_slider.colors.disabledColor, _handle.tint);
    }

    [Fact]
    public void ASliderThatStopsBeingInteractableMidDragEndsTheDragWhereItStands()
    {
        Host.Press(At(0.5f), Middle);
        Step();
        DragBy(AreaWidth * 0.1f, 0, 2);
        _slider.interactable = false;
        // The step lets the slider notice the change: it ends the drag at 0.5 + 0.1 and tells the
        // release although the pointer is still held.
        Step();
        Assert.False(_slider.IsAdjusting);
        Assert.Equal([0.6f], _releases.Select(v => MathF.Round(v, 3)));

        DragBy(AreaWidth * 0.3f, 0, 3);
        Host.Release();
        Step();
        Assert.Equal(0.6f, _slider.value, 3);
        Assert.Single(_releases);
    }

    [Fact]
    public void AfterATouchTheArrowKeysStepItAndLettingGoOfThemEndsTheAdjustmentUntilAPressElsewhere()
    {
        Host.Tap(Key.Right);
        Step(2);
        Assert.Equal(0.5f, _slider.value, 3);

        Host.Press(At(0.5f), Middle);
        Step();
        Host.Release();
        Step();
        // The click itself told a release, which must not be mixed up with the one the key causes.
        _releases.Clear();
        Assert.True(_slider.TakesKeys);

        Host.HoldKey(Key.Right);
        Step();
        Assert.Equal(0.6f, _slider.value, 3);
        Assert.Empty(_releases);
        Host.ReleaseKey(Key.Right);
        Step();
        Assert.Equal([0.6f], _releases.Select(v => MathF.Round(v, 3)));

        // Six steps of 0.1 bring 0.6 to 0; the two extra ones show that the value stops there.
        for (var i = 0; i < 8; i++)
        {
            Host.Tap(Key.Left);
            Step();
        }
        Assert.Equal(0f, _slider.value, 3);

        Click(100, 100);
        Host.Tap(Key.Right);
        Step(2);
        Assert.False(_slider.TakesKeys);
        Assert.Equal(0f, _slider.value, 3);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void AValueFromElsewhereIsClampedAndShownWithoutTellingTheListeners(float given, float shown)
    {
        _slider.SetValueWithoutNotify(given);
        Step();
        Assert.Equal(shown, _slider.value, 3);
        Assert.Equal(shown, _slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(At(shown), ((RectTransform)_handle.transform).screenRect.center.X, 1);
        Assert.Empty(_changes);

        // The setter clamps to the value already shown, such as 7 to 1, so nothing changes and
        // nothing is told. Going to 0.5 afterwards is a real change for all four rows.
        _slider.value = given;
        Assert.Empty(_changes);
        _slider.value = 0.5f;
        Assert.Equal([0.5f], _changes);
    }
}
