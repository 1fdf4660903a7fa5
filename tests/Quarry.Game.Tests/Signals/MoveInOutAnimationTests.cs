/*
 * Checks two components that drive a TweenAnimation on the same object, MoveInOutAnimation and
 * ToggleTween. Panel builds the object with its slide, the test adds the driver, steps frames and
 * reads the local position and active state.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Tweening;

namespace Quarry.Game.Tests.Signals;

public class MoveInOutAnimationTests : HeadlessEngineTest
{
    /// <summary>
    /// The slide runs from x = -10 to 0 in 0.1 seconds. useFrom makes it start at fromValue,
    /// wherever the panel stands.
    /// </summary>
    private static (SceneObject panel, TweenAnimation slide) Panel(bool active)
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(active);
        var slide = panel.AddComponent<TweenAnimation>();
        slide.kind = TweenKind.LocalMove;
        slide.useFrom = true;
        slide.fromValue = new Vector3(-10, 0, 0);
        slide.toValue = Vector3.Zero;
        slide.duration = 0.1f;
        return (panel, slide);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartsHiddenSlidesInAndBackOutStayingActive(bool createdActive)
    {
        var (panel, _) = Panel(createdActive);
        var mover = panel.AddComponent<MoveInOutAnimation>();
        // The panel must be hidden after its first frame, whether it was created active or not.
        Step();
        Assert.False(panel.activeSelf);

        mover.MoveIn();
        Step(10);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, panel.transform.localPosition.X, 3);

        mover.MoveOut();
        Step(10);
        // Moving out only slides the panel back to x = -10. It isn't hidden again, unlike at the
        // start.
        Assert.True(panel.activeSelf);
        Assert.Equal(-10f, panel.transform.localPosition.X, 3);
    }

    [Fact]
    public void ToggleRunsTheAnimationThenPlaysItBack()
    {
        var (panel, slide) = Panel(true);
        var toggle = panel.AddComponent<ToggleTween>();
        Step();

        toggle.Toggle();
        Step(10);
        Assert.True(slide.IsComplete);
        Assert.Equal(0f, panel.transform.localPosition.X, 3);

        // The second toggle plays the same slide backwards, so the panel ends at the from value.
        toggle.Toggle();
        Step(10);
        Assert.Equal(-10f, panel.transform.localPosition.X, 3);
    }
}
