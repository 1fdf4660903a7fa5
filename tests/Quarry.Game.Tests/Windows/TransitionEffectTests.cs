/*
 * Checks the cover that hides level changes, in two ways. Most tests put a load task into the meta
 * context, run the event systems, step frames and read the view's Transition, IsShowing and canvas
 * group. The last one skips the view and measures how much of the screen the shape's triangles
 * cover.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.UI;

namespace Quarry.Game.Tests.Windows;

public class TransitionEffectTests : WindowTest
{
    private readonly TransitionEffectView _view;
    private readonly MetaEventSystems _events;

    public TransitionEffectTests()
    {
        var cover = RectTransform.Create("Transition", Canvas.transform);
        cover.anchorMin = Vector2.Zero;
        cover.anchorMax = Vector2.One;
        cover.sizeDelta = Vector2.Zero;
        var group = cover.sceneObject.AddComponent<CanvasGroup>();
        var image = cover.sceneObject.AddComponent<Image>();
        image.color = Color.FromHex("#2B2140");
        // The view is added and given its image, rectangle and canvas group while the object is
        // inactive; it goes active only when all three are set.
        cover.sceneObject.SetActive(false);
        _view = cover.sceneObject.AddComponent<TransitionEffectView>();
        _view.image = image;
        _view.globalRectTransform = cover;
        _view.globalCanvas = group;
        cover.sceneObject.SetActive(true);
        Container.Inject(_view);
        _events = new MetaEventSystems(Contexts);
    }

    /// <summary>
    /// Stores an unfinished task in the meta context and runs the event systems once, so the view
    /// reacts before any frame is stepped. The caller ends the load by completing the returned
    /// source.
    /// </summary>
    private TaskCompletionSource StartLoading()
    {
        var load = new TaskCompletionSource();
        Contexts.meta.ReplaceLevelLoading(load.Task);
        _events.Execute();
        return load;
    }

    [Fact]
    public void AQuickLoadStillShowsTheCoverForAQuarterSecond()
    {
        Step();
        Assert.Equal(0f, _view.Transition);

        var load = StartLoading();
        Step(3);
        load.SetResult();
        // 50 frames a second: 0.24 s counted after twelve frames, the quarter second on the thirteenth.
        Step(9);
        Assert.True(_view.IsShowing);
        Assert.True(_view.Transition > 0f);
        Step(2);
        Assert.False(_view.IsShowing);
        // Once IsShowing is false the cover still has to fade out; 40 frames at 50 a second give
        // it 0.8 s to reach 0.
        Step(40);
        Assert.Equal(0f, _view.Transition);
        Assert.False(_view.globalCanvas!.blocksRaycasts);
    }

    [Fact]
    public void ASlowLoadKeepsTheCoverUpUntilItEndsAndTheCoverBlocksThePointer()
    {
        var load = StartLoading();
        // 60 frames are 1.2 s, well past the minimum showing time, so only the pending task can
        // still hold the cover up.
        Step(60);
        Assert.Equal(1f, _view.Transition);
        Assert.True(_view.globalCanvas!.blocksRaycasts);
        Assert.Equal(1f, _view.globalCanvas.alpha);

        load.SetResult();
        Step(40);
        Assert.Equal(0f, _view.Transition);
        Assert.Equal(0f, _view.globalCanvas.alpha);
    }

    // Moving on after a win is covered as a retry is: the old level must not show while the next one loads.
    [Theory]
    [InlineData(GameResult.Success)]
    [InlineData(GameResult.Failure)]
    public void EveryLevelChangeIsCoveredAndThePointerCannotReachTheInterfaceBelow(GameResult result)
    {
        Contexts.meta.ReplaceGameResult(result);
        var load = StartLoading();
        Assert.True(_view.globalCanvas!.blocksRaycasts, "the cover takes presses from its first frame");
        Step(30);

        Assert.True(_view.IsShowing);
        Assert.Equal(1f, _view.Transition);
        load.SetResult();
        Step(40);
        Assert.Equal(0f, _view.Transition);
        Assert.False(_view.globalCanvas.blocksRaycasts);
    }

    [Fact]
    public void AFailedLoadStillLiftsTheCover()
    {
        var load = StartLoading();
        Step(20);
        // A faulted task counts as ended just like a completed one; otherwise the player would
        // stay behind the cover.
        load.SetException(new InvalidOperationException("scene gone"));
        Step(40);

        Assert.Equal(0f, _view.Transition);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(1f, 1f)]
    public void TheCoverClosesInAsItsValueGrows(float value, float coveredShare)
    {
        var list = new DrawList2D();
        TransitionCoverShape.Emit(list, Matrix4x4.Identity, new Vector2(0, 0), new Vector2(1280, 720), value, Color.black);

        var area = 0f;
        foreach (var c in list.Commands)
        {
            // The corners are read from rect and extra below, which holds only for triangle
            // commands.
            Assert.Equal(DrawKind.Triangle, c.kind);
            Vector2 a = new(c.rect.X, c.rect.Y), b = new(c.rect.Z, c.rect.W);
            // Half the cross product of two edges is the triangle's area; Abs makes the winding
            // irrelevant. Overlapping triangles would be counted twice.
            area += MathF.Abs((b.X - a.X) * (c.extra.Y - a.Y) - (c.extra.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        // The tolerance is lopsided: for 0.5 the share must lie between 0.43 and 0.56, for 1
        // between 0.88 and 1.01, and for 0 at most 0.01 may be covered.
        Assert.InRange(area / (1280f * 720f), coveredShare - 0.12f, coveredShare + 0.01f);
    }
}
