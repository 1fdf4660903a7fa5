/*
 * Tests the two swipe detectors with a scripted pointer: SwipeDetector reports while the finger is
 * still moving, SwipeDetectorContinuous only on release. The limits come from TouchTest's
 * configuration: 0.5 s, a shortest length of 1 inch and a full length of 2. Reported swipes are
 * entities in the input context, and as no clean-up runs here, their count adds up over a test.
 */
namespace Quarry.Tests.InputTests;

public class SwipeDetectorTests : TouchTest
{
    /// <summary>
    /// Exactly one inch is not enough: at 96 dpi 96 pixels fail and 97 pass. Densities of 50 and 0
    /// count as 72, so there the swipe starts at 73 pixels.
    /// </summary>
    [Theory]
    [InlineData(96f, 96f, false)]
    [InlineData(96f, 97f, true)]
    [InlineData(50f, 72f, false)]
    [InlineData(50f, 73f, true)]
    [InlineData(0f, 73f, true)]
    public void ASwipeMustBeLongerThanTheShortestWithScreensBelow72DpiCountedAs72(float dpi, float travel, bool swipes)
    {
        Host.Dpi = dpi;
        Step();
        Make<SwipeDetector>();

        Press(100, 100);
        MoveTo(100 + travel, 100);

        Assert.Equal(swipes ? 1 : 0, Swipes().Count);
    }

    [Fact]
    public void APressGivesAtMostOneSwipeAndIsGivenUpOnceTheSwipeTimeHasPassed()
    {
        Make<SwipeDetector>();

        Press(100, 100);
        MoveTo(300, 100);
        MoveTo(600, 100);
        // The second movement of the same press adds no further swipe.
        Assert.Single(Swipes());
        Release();

        Press(100, 100);
        // 30 frames last 0.6 s, longer than the swipe time, so the long movement after them is
        // ignored.
        Step(30);
        MoveTo(600, 100);
        Assert.Single(Swipes());
        Release();

        Press(100, 100);
        MoveTo(600, 100);
        Assert.Equal(2, Swipes().Count);
    }

    [Fact]
    public void TheSwipeIsItsSpeedInPixelsPerSecond()
    {
        Make<SwipeDetector>();

        Press(100, 100);
        // 50 pixels are under one inch even at the lowest density of 72, so the swipe is reported
        // only with the next movement.
        MoveTo(150, 100);
        MoveTo(300, 100);

        // 200 pixels in two frames of 1/50 s.
        Assert.Equal(5000f, Swipes().Single().swipe.direction.X, 1f);
    }

    [Theory]
    [InlineData(96f, 0f)]
    [InlineData(144f, 0.5f)]
    [InlineData(300f, 1f)]
    public void AContinuousSwipeIsJudgedOnReleaseWithAStrengthBetweenTheShortestAndTheFullLength(float travel, float strength)
    {
        Host.Dpi = 96;
        Step();
        Make<SwipeDetectorContinuous>();

        Press(100, 100);
        MoveTo(100, 100 + travel / 2);
        MoveTo(100, 100 + travel);
        Assert.Empty(Swipes());
        Release();

        // A travel of exactly the shortest length gives no swipe even on release.
        if (travel <= 96f) { Assert.Empty(Swipes()); return; }
        var direction = Swipes().Single().swipe.direction;
        Assert.Equal(0f, direction.X);
        // The strength runs from 0 at 1 inch to 1 at 2 inches. 144 pixels are 1.5 inches and give
        // 0.5; 300 are over 3 inches and are capped at 1.
        Assert.Equal(strength, direction.Y, 0.01f);
    }

    [Fact]
    public void APressAndReleaseInOneFrameCountsOnlyAsThePressUntilALaterRelease()
    {
        Make<SwipeDetectorContinuous>();
        var states = new List<bool>();
        // The event is static, so the handler is kept in a variable and removed in the finally
        // block; otherwise it would outlive this test.
        SwipeDetectorContinuous.OnInputStateChanged record = states.Add;
        SwipeDetectorContinuous.onInputStateChanged += record;
        try
        {
            // Calls the host directly, since the helpers would put a frame between press and
            // release.
            Host.Press(100, 100);
            Host.Release();
            Step();
            Assert.Equal([true], states);

            // The second touch never moves, but it is judged from where the tap began.
            Press(400, 100);
            Release();

            Assert.Single(Swipes());
            Assert.Equal([true, true, false, false], states);
        }
        finally
        {
            SwipeDetectorContinuous.onInputStateChanged -= record;
        }
    }
}
