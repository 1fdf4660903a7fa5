/*
 * Checks how rigid bodies move: falling, resting, being pushed, and answering to forces, drag,
 * constraints and layers. Each test places bodies and static boxes with the helpers inherited from
 * PhysicsTest, advances the world with Simulate in steps of Dt (50 steps are one second) and then
 * reads the body's position and velocity. Settings belong before the Simulate call they should
 * affect, while casts and AddForce show their result without a step.
 */
using System.Numerics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

public class BodyTests : PhysicsTest
{
    [Fact]
    public void BodyFallsAndRestsOnABox()
    {
        Ground();
        var ball = DynamicBall("ball", new Vector3(0, 3, 0));

        Simulate(150);

        // The ground's top is at y = 0 and the ball rests at about 0.5. The range leaves more room
        // below than above, because a resting body may sink in slightly.
        Assert.InRange(ball.position.Y, 0.47f, 0.51f);
        Assert.InRange(ball.velocity.Length(), 0f, 0.05f);
        Assert.Equal(ball.position, ball.transform.position);
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicOne()
    {
        Ground();
        var crate = DynamicBox("crate", new Vector3(2, 0.5f, 0), Vector3.One);
        var pusher = DynamicBox("pusher", new Vector3(0, 0.5f, 0), Vector3.One, kinematic: true);
        Simulate(10);

        // The target is computed from the current position in each step, 0.04 further every time,
        // which makes 4 units in 100 steps. The gap between the boxes is 1 unit, so they meet
        // after about 25 steps.
        for (var i = 0; i < 100; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(2f * Dt, 0, 0));
            Simulate();
        }

        Assert.InRange(pusher.position.X, 3.95f, 4.05f); // kinematic bodies go exactly where they are sent
        // Two unit boxes side by side have centres 1 apart; 0.9 allows for a little overlap.
        Assert.True(crate.position.X > pusher.position.X + 0.9f, $"crate at {crate.position.X}, pusher at {pusher.position.X}");
    }

    [Fact]
    public void GravityOffKeepsABodyStill()
    {
        var ball = DynamicBall("ball", new Vector3(1, 5, 0));
        ball.useGravity = false;

        Simulate(100);

        Assert.Equal(new Vector3(1, 5, 0), ball.position);
        Assert.Equal(Vector3.Zero, ball.velocity);
    }

    [Fact]
    public void FrozenAxesStayPutWhenABodyLandsOnASlope()
    {
        var slope = StaticBox("slope", Vector3.Zero, new Vector3(10, 1, 4));
        slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        // The second tilt gives the contact a push along z as well, so the frozen z axis is really
        // put to the test.
        slope.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var walker = DynamicBox("walker", new Vector3(0, 3, 0), new Vector3(0.6f, 1, 0.6f));
        walker.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

        Simulate(100);

        Assert.Equal(0f, walker.position.Z, 4);
        Assert.Equal(Quaternion.Identity, walker.rotation);
        // Guards against passing for the wrong reason: a body that never fell would also keep its
        // z and its rotation.
        Assert.True(walker.position.Y < 2.5f, "the walker fell onto the slope");
    }

    [Fact]
    public void VelocityChangeIgnoresMassWhileImpulseDividesByIt()
    {
        var light = DynamicBall("light", new Vector3(0, 0, 0));
        var heavy = DynamicBall("heavy", new Vector3(5, 0, 0));
        light.useGravity = heavy.useGravity = false;
        heavy.mass = 4f;

        light.AddForce(new Vector3(0, -2, 0), ForceMode.VelocityChange);
        heavy.AddForce(new Vector3(0, -2, 0), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0, -2, 0), heavy.velocity);
        // An impulse of 8 on a mass of 4 changes the velocity by 2, which exactly cancels the -2
        // given above.
        heavy.AddForce(new Vector3(0, 8, 0), ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, heavy.velocity);

        // 10 steps are 0.2 s, and -2 * 0.2 = -0.4.
        Simulate(10);
        Assert.Equal(-0.4f, light.position.Y, 3);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        var ball = DynamicBall("ball", Vector3.Zero);
        ball.useGravity = false;
        ball.drag = 2f;
        ball.velocity = new Vector3(10, 0, 0);

        Simulate(50); // one second

        Assert.InRange(ball.velocity.X, 1.0f, 1.6f); // 10 / (1 + 2 * 0.02)^50 ≈ 1.4
    }

    [Fact]
    public void CodeMovingTransformsIsPickedUpAtTheNextStep()
    {
        var wall = StaticBox("wall", new Vector3(5, 0, 0), Vector3.One);
        var ball = DynamicBall("ball", Vector3.Zero);
        ball.useGravity = false;
        // This step puts both colliders into the world at their first places, so that the moves
        // below have something old to replace.
        Simulate();

        wall.transform.position = new Vector3(-5, 0, 0);
        ball.transform.position = new Vector3(0, 7, 0);
        Simulate();

        Assert.Equal(new Vector3(0, 7, 0), ball.position);
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out var hit, 10f));
        Assert.Same(wall, hit.collider);
        // The wall's centre is 5 away and its near face half a unit closer.
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void LayersTheMatrixSeparatesPassThroughEachOther()
    {
        // The layer matrix is static and outlives the test, so the finally block must restore the
        // pair even when an assertion fails.
        Physics.IgnoreLayerCollision(9, 0);
        try
        {
            Ground();
            var ghost = DynamicBall("ghost", new Vector3(0, 1, 0));
            ghost.sceneObject.layer = 9;
            var solid = DynamicBall("solid", new Vector3(3, 1, 0));

            // 1.2 s of free fall is about 7 units, so the ghost ends far below -2 unless the
            // ground stops it.
            Simulate(60);

            Assert.True(ghost.position.Y < -2f, $"ghost at {ghost.position.Y}");
            Assert.InRange(solid.position.Y, 0.45f, 0.55f);
        }
        finally
        {
            Physics.IgnoreLayerCollision(9, 0, false);
        }
    }

    [Fact]
    public void ADisabledColliderLeavesTheWorldAndComesBackWhenEnabled()
    {
        var box = StaticBox("box", new Vector3(0, 0, 3), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        box.enabled = false;
        // No step runs between the change and the cast, so the query itself must already see the
        // collider gone.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));

        box.sceneObject.SetActive(false);
        // Enabling the component is not enough while its object is inactive; the collider returns
        // only when both are on.
        box.enabled = true;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.sceneObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }
}
