/*
 * Checks how holding the screen lets waiting walkers and marbles go, by driving the physics steps
 * by hand. Each test sets up the ground and the waiting bodies, steps so that their entities
 * exist, then sets the game state and the hold, and steps again. The results are read from the
 * entities' flags and bodies and from the shared release timestamp on the game context.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Lemmings;

public class ReleaseTests : LemmingTest
{
    /// <summary>
    /// Puts the walkers 3 units apart, the first at x = 0 and the rest behind it at -3 and -6. The
    /// first ToList matters: Select is lazy, so without it the walkers would be created only after
    /// the two steps, when their entities are looked up.
    /// </summary>
    private List<GameEntity> WaitingWalkers(int count)
    {
        Floor(-20, 20);
        var walkers = Enumerable.Range(0, count).Select(i => Walker(new Vector3(-3 * i, 0, 0))).ToList();
        Step(2);
        return walkers.Select(EntityOf).ToList();
    }

    private static int Running(List<GameEntity> walkers) => walkers.Count(w => w.isRunning);

    [Fact]
    public void HoldingTheScreenReleasesWalkersOneByOneAtTheSpacing()
    {
        var walkers = WaitingWalkers(3);
        SetState(GameState.Gameplay);
        Hold(true);
        Step();
        Assert.Equal(1, Running(walkers)); // no release yet: the first one goes at once
        var first = Contexts.game.lastLemmingReleaseTimestamp.value;

        // Stops 0.1 s short of the spacing, so a second release seen here would be too early.
        Seconds(Config.timeBetweenRelease - 0.1f);
        Assert.Equal(1, Running(walkers));
        StepUntil(() => Running(walkers) == 2);
        // The first physics step at or after the spacing (rounding of game time may cost one step).
        Assert.InRange(Contexts.game.lastLemmingReleaseTimestamp.value - first, Config.timeBetweenRelease - 1e-4f, Config.timeBetweenRelease + Time.fixedDeltaTime + 1e-4f);

        // The pause is there to show that time alone releases nobody, even once the spacing has
        // passed.
        Hold(false);
        Seconds(2);
        Assert.Equal(2, Running(walkers));

        Hold(true);
        Step();
        Assert.Equal(3, Running(walkers)); // the spacing passed long ago
    }

    public enum Blocker { NotInGameplay, NotPressed, NoScreenInput, DraggingTheSun }

    [Theory]
    [InlineData(Blocker.NotInGameplay)]
    [InlineData(Blocker.NotPressed)]
    [InlineData(Blocker.NoScreenInput)]
    [InlineData(Blocker.DraggingTheSun)]
    public void NothingIsReleasedUnlessPlayingHoldingAndNotDragging(Blocker blocker)
    {
        var walkers = WaitingWalkers(2);
        SetState(blocker == Blocker.NotInGameplay ? GameState.MainMenu : GameState.Gameplay);
        // NoScreenInput never calls Hold, so no hold state is set, while NotPressed sets one that
        // is explicitly false.
        if (blocker != Blocker.NoScreenInput) Hold(blocker != Blocker.NotPressed);
        GameEntity? sun = null;
        if (blocker == Blocker.DraggingTheSun) (sun = Contexts.game.CreateEntity()).AddDragged(Vector2.Zero);
        Seconds(1);
        Assert.Equal(0, Running(walkers));
        // A missing timestamp shows that no release tick was counted, not merely that no walker
        // moved.
        Assert.False(Contexts.game.hasLastLemmingReleaseTimestamp);

        if (blocker == Blocker.DraggingTheSun)
        {
            sun!.RemoveDragged();
            Step();
            Assert.Equal(1, Running(walkers)); // releasing resumes when the drag ends
        }
    }

    [Fact]
    public void DeadAndFinishedWalkersAreSkipped()
    {
        var walkers = WaitingWalkers(3);
        // The two walkers made first are ruled out, so the third must go in the very first step:
        // skipping costs no release tick.
        walkers[0].isDead = true;
        walkers[1].isFinished = true;
        SetState(GameState.Gameplay);
        Hold(true);
        Step();

        Assert.True(walkers[2].isRunning);
        Assert.False(walkers[0].isRunning || walkers[1].isRunning);
    }

    [Fact]
    public void MarblesWaitThenRollDownOnEveryReleaseTickUntilTheyFinish()
    {
        Ground(new Vector3(5, 2, 0), new Vector3(14, 1, 2), -20); // a chute falling to the right
        var rolling = Marble(new Vector3(0, 4.5f, 0));
        var done = Marble(new Vector3(-3, 5.6f, 0));
        Step(2);
        var marble = EntityOf(rolling);
        var finished = EntityOf(done);
        finished.isFinished = true;
        SetState(GameState.Gameplay);
        Seconds(1);
        // The position reads half a unit above the point given to Marble, hence 5 for 4.5.
        Assert.Equal(new Vector3(0, 5f, 0), PositionOf(rolling)); // kinematic until released
        Assert.True(marble.rigidBody.value.isKinematic);
        Assert.False(marble.isRunning);

        Hold(true);
        Step();
        Assert.False(marble.rigidBody.value.isKinematic);
        Assert.True(marble.rigidBody.value.useGravity);
        Assert.True(finished.rigidBody.value.isKinematic);
        var released = Contexts.game.lastLemmingReleaseTimestamp.value;
        Seconds(1.5f);
        // The only unfinished marble is already rolling, yet the timestamp has moved on by at
        // least two spacings, so ticks go on while the screen is held.
        Assert.True(Contexts.game.lastLemmingReleaseTimestamp.value >= released + 2 * Config.timeBetweenRelease - 0.01f);
        Hold(false);
        Seconds(1);

        var p = PositionOf(rolling);
        Assert.True(p.X > 2 && p.Y < 4, $"marble at {p}");
        // Rolling towards +X turns a body clockwise about Z, which is a negative angular velocity;
        // a sliding marble would stay near zero.
        Assert.True(marble.rigidBody.value.angularVelocity.Z < -0.5f, "the marble slides instead of rolling");
        Assert.Equal(0f, p.Z, 3);
        Assert.False(marble.isGrounded); // marbles have no ground check
    }
}
