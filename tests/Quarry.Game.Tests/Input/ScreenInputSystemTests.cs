/*
 * Tests ScreenInputSystem on its own by executing it by hand after each engine frame. Start has to
 * come first, as it creates, injects and initialises the system, after which the screen input
 * entity can be read. Frame then performs one pointer action, which itself steps the engine, and
 * runs the system once, so that one call stands for one frame of the game.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Tests.InputTests;

public class ScreenInputSystemTests : TouchTest
{
    private ScreenInputSystem _system = null!;

    private InputEntity ScreenInput => Contexts.input.screenInputEntity!;

    private void Start()
    {
        _system = new ScreenInputSystem(Contexts);
        Container.Inject(_system);
        _system.Initialize();
    }

    // A frame of the engine, then the frame tree's first system, as the game runs them.
    private void Frame(Action pointer)
    {
        pointer();
        _system.Execute();
    }

    [Fact]
    public void APressReportsNoMovementOnItsFirstFrameThenFollowsThePointerUntilReleased()
    {
        Start();
        Assert.Equal(Vector3.Zero, ScreenInput.position.value);
        Frame(() => MoveTo(50, 60));

        Frame(() => Press(100, 200));
        Assert.True(ScreenInput.isPressed);
        Assert.Equal(new Vector3(100, 200, 0), ScreenInput.position.value);
        // The previous position jumps to the press point too; had it stayed at (50, 60), the press
        // would look like a drag.
        Assert.Equal(ScreenInput.position.value, ScreenInput.previousPosition.value);

        Frame(() => MoveTo(130, 180));
        Assert.Equal(new Vector3(100, 200, 0), ScreenInput.previousPosition.value);
        Assert.Equal(new Vector3(130, 180, 0), ScreenInput.position.value);

        Frame(Release);
        Assert.False(ScreenInput.isPressed);
    }

    [Fact]
    public void AFingerLiftedDuringAPauseStaysDownUntilTheFirstFrameAfterIt()
    {
        Start();
        Frame(() => Press(100, 200));
        Contexts.game.isPaused = true;

        Frame(() => MoveTo(300, 300));
        Frame(Release);
        // While paused the system changes neither the pressed state nor the position.
        Assert.True(ScreenInput.isPressed);
        Assert.Equal(new Vector3(100, 200, 0), ScreenInput.position.value);

        Contexts.game.isPaused = false;
        // A frame without a pointer action: the system catches up with the pointer as it now is,
        // lifted and at 300.
        Frame(() => Step());
        Assert.False(ScreenInput.isPressed);
        Assert.Equal(new Vector3(300, 300, 0), ScreenInput.position.value);
    }

    /// <summary>
    /// Four frames sample 10, 20, 30 and 40, and a queue of three keeps the last three, newest
    /// first. With an interval of 10 s the frames are over before a sample is due, so the initial
    /// zeros remain.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, new[] { 40f, 30f, 20f })]
    [InlineData(1, 0f, new[] { 40f })]
    [InlineData(3, 10f, new[] { 0f, 0f, 0f })]
    [InlineData(0, 0f, new float[0])]
    public void TheHistoryKeepsTheNewestSamplesFirstTakenAtMostOncePerInterval(int size, float interval, float[] expectedX)
    {
        // Set before Start, because the queue is filled to its full size with zero vectors at the
        // beginning.
        Config.inputQueueSize = size;
        Config.inputQueueTime = interval;
        Start();

        foreach (var x in new[] { 10f, 20f, 30f, 40f }) Frame(() => MoveTo(x, 5));

        Assert.Equal(expectedX, ScreenInput.inputQueue.value.Select(v => v.X));
    }
}
