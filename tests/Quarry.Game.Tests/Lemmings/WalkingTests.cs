/*
 * Checks how running walkers move: along flat ground and slopes, back from walls, over ledges and
 * down to their death. RunningWalker sets the run flag directly, so no hold or release timing is
 * involved. Each test builds its ground, sets the game state, lets time pass and compares the
 * body's position, its gravity setting and the entity's flags. The body's centre is half a unit
 * above the feet, which is why 0.5 turns up in many of the sums.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Lemmings;

public class WalkingTests : LemmingTest
{
    /// <summary>
    /// Steps twice before looking up the entity and setting the flag. The game state is left to the
    /// caller, as it decides whether the running walker moves.
    /// </summary>
    private GameEntity RunningWalker(Vector3 feet, bool facingRight = true)
    {
        var walker = Walker(feet, facingRight);
        Step(2);
        var entity = EntityOf(walker);
        entity.isRunning = true;
        return entity;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WalkersWalkAlongFlatGroundAtTheirSpeedInThePlane(bool facingRight)
    {
        Floor(-20, 20);
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero, facingRight);
        // Lets the walker settle first, so that only steady walking is measured.
        Seconds(0.5f);
        var start = walker.rigidBody.value.position;
        Seconds(2);
        var end = walker.rigidBody.value.position;

        Assert.True(walker.isGrounded);
        Assert.False(walker.rigidBody.value.useGravity);
        // Two seconds at the configured speed, with the sign taken from the facing; the comparison
        // rounds to one decimal.
        Assert.Equal((facingRight ? 1 : -1) * Config.speed * 2, end.X - start.X, 1);
        Assert.Equal(0.5f, end.Y, 1);
        Assert.Equal(0f, end.Z, 3);
    }

    [Fact]
    public void WalkersStandStillOutsideGameplay()
    {
        Floor(-20, 20);
        SetState(GameState.MainMenu);
        // The run flag is set here, so it is the state alone that holds the walker still.
        var walker = RunningWalker(Vector3.Zero);
        Seconds(1);

        Assert.Equal(0f, walker.rigidBody.value.position.X, 2);
        Assert.True(walker.isGrounded); // the ground check runs in every state
        Assert.False(walker.rigidBody.value.useGravity);
    }

    /// <summary>A long ramp rising at <paramref name="angle"/> from (x0, 0), 1 thick.</summary>
    private static void Ramp(float x0, float angle, float length = 10f)
    {
        var rad = angle * MathUtil.Deg2Rad;
        var along = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0);
        // At right angles to the slope, pointing into the ramp. Moving the box's centre half its
        // thickness this way puts the top surface exactly through (x0, 0). At 20 degrees and
        // length 10 the centre lies about (4.87, 1.24) from that point.
        var down = new Vector3(MathF.Sin(rad), -MathF.Cos(rad), 0);
        Ground(new Vector3(x0, 0, 0) + along * (length / 2) + down * 0.5f, new Vector3(length, 1, 2), angle);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(40, true)]
    [InlineData(50, true)]
    [InlineData(60, false)]
    public void WalkersFollowSlopesUpToTheSteepestAllowed(float angle, bool follows)
    {
        Ramp(-5, angle);
        var rad = angle * MathUtil.Deg2Rad;
        SetState(GameState.Gameplay);
        // Standing on the ramp, 2 units up it: the body's centre half a unit off the surface.
        var onRamp = new Vector3(-5 + 2 * MathF.Cos(rad), 2 * MathF.Sin(rad), 0) + new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0) * 0.5f;
        // Walker takes the feet, so the half unit comes off straight down, not along the slope's
        // normal. At 40 degrees the centre is about (-3.79, 1.67) and the feet are at y = 1.17.
        var walker = RunningWalker(onRamp - new Vector3(0, 0.5f, 0));
        var start = walker.rigidBody.value.position;
        Seconds(1);
        var end = walker.rigidBody.value.position;

        if (follows)
        {
            Assert.True(walker.isGrounded);
            // The forward vector tilts with the ground; its angle has to match the slope to the
            // nearest degree.
            Assert.Equal(angle, MathF.Atan2(walker.forwardVector.value.Y, walker.forwardVector.value.X) * MathUtil.Rad2Deg, 0);
            // Speed is measured along the slope, so a climbing walker covers the same distance as
            // on the flat.
            Assert.Equal(Config.speed, Vector3.Distance(start, end), 0);
            Assert.True(end.Y > start.Y + Config.speed * MathF.Sin(rad) * 0.8f, $"rose only {end.Y - start.Y}");
        }
        else
        {
            Assert.False(walker.isGrounded);
            Assert.True(end.Y < start.Y, $"went up a {angle} degree slope");
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(35)]
    [InlineData(40)]
    [InlineData(45)]
    [InlineData(50)]
    public void WalkersWalkFromFlatGroundOntoARamp(float angle)
    {
        Floor(-20, 2);
        // The ramp's surface starts where the floor ends, at (2, 0), so the walker meets a bend
        // without a step.
        Ramp(2, angle);
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero);
        Seconds(3);

        // At least two units up the ramp (the walk there leaves about five).
        var climbed = walker.rigidBody.value.position.Y - 0.5f;
        Assert.True(climbed > 2 * MathF.Sin(angle * MathUtil.Deg2Rad), $"climbed only {climbed}");
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void WalkersTurnAroundAtWalls()
    {
        Floor(-20, 20);
        Wall(3, 2.5f);
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero);
        Seconds(3);

        Assert.Equal(-Vector3.UnitX, walker.movementDirection.value);
        // Beyond the start point again: the walker has been to the wall at x = 3 and come back
        // more than the whole way.
        Assert.True(walker.rigidBody.value.position.X < 0, $"at {walker.rigidBody.value.position.X}");
        Assert.True(walker.transform.instance.forward.X < -0.99f);
    }

    [Fact]
    public void WalkersStepOverNothingLowerThanTheWallProbe()
    {
        Floor(-20, 20);
        Wall(3, 0.9f); // below the probe at 1.5 above the feet: blocks but does not turn
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero);
        Seconds(3);

        Assert.Equal(Vector3.UnitX, walker.movementDirection.value);
    }

    [Fact]
    public void WalkersOffALedgeFallAtHalfSpeedAndDieBelowTheDeathHeight()
    {
        Floor(-20, 1);
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero);
        // Long enough to cover the one unit to the edge and be in the air.
        Seconds(0.8f);
        Assert.False(walker.isGrounded);
        Assert.True(walker.rigidBody.value.useGravity);
        var x = walker.rigidBody.value.position.X;
        Seconds(0.4f);
        // Airborne walkers keep half their walking speed sideways, over the 0.4 s just passed.
        Assert.Equal(Config.speed * 0.5f * 0.4f, walker.rigidBody.value.position.X - x, 1);
        Assert.False(walker.isDead);

        StepUntil(() => walker.rigidBody.value.position.Y < Config.deathHeight, 400);
        // The wait ends as soon as the body is below the height; one more step lets the death
        // check see that position.
        Step();
        Assert.True(walker.isDead);
        Assert.True(walker.isRunning); // dying does not stop the run flag
    }

    [Fact]
    public void WalkersFallThroughTriggersInsteadOfStandingOnThem()
    {
        // Triggers (the sun's pick sphere, pick-ups, the finish) are not ground: a trigger box that
        // carries the floor on past its edge holds nobody up.
        Floor(-20, 1);
        var pick = new SceneObject("Sun Pick") { layer = LayerMask.NameToLayer("Sun") };
        // Spans x = 1 to 11 with its top at y = 0, flush with the floor's end.
        pick.transform.position = new Vector3(6f, -0.5f, 0);
        var box = pick.AddComponent<BoxCollider>();
        box.size = new Vector3(10, 1, 2);
        box.isTrigger = true;
        SetState(GameState.Gameplay);
        var walker = RunningWalker(Vector3.Zero);
        // The box's underside is at -1, so y = -3 means the walker fell right through.
        StepUntil(() => walker.rigidBody.value.position.Y < -3f, 200);
        Assert.False(walker.isGrounded);
    }

    [Fact]
    public void WaitingWalkersAlsoDieByHeightButOnlyInGameplay()
    {
        SetState(GameState.MainMenu);
        // There is no floor, so the walker falls past the death height while still in the menu.
        var walker = Walker(new Vector3(0, Config.deathHeight, 0));
        StepUntil(() => PositionOf(walker).Y < Config.deathHeight - 1, 400);
        var entity = EntityOf(walker);
        Assert.False(entity.isDead);

        SetState(GameState.Gameplay);
        // The same low position kills within one step once the state is Gameplay, without the run
        // flag ever being set.
        Step();
        Assert.True(entity.isDead);
        Assert.False(entity.isRunning);
    }
}
