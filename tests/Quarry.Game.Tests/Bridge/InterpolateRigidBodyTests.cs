using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Bridge;

public class InterpolateRigidBodyTests : HeadlessEngineTest
{
    /// <summary>Steps the world in each physics step, before the smoothing samples it, as the game's tick does.</summary>
    private sealed class Stepper : Behaviour
    {
        protected override void FixedUpdate() => Physics.Simulate(Time.fixedDeltaTime);
    }

    private readonly Rigidbody _body;
    private readonly Transform _drawn;
    private readonly List<Vector3> _bodyAtSteps = new();

    public InterpolateRigidBodyTests()
    {
        new SceneObject("physics").AddComponent<Stepper>();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>();
        _body = ball.AddComponent<Rigidbody>();
        _body.useGravity = false;
        _body.velocity = new Vector3(10, 0, 0);
        var view = new SceneObject("view");
        view.AddComponent<InterpolateRigidBody>().rigidBody = _body;
        _drawn = view.transform;
    }

    private void Frame()
    {
        var steps = Time.fixedTime;
        Step();
        if (Time.fixedTime != steps) _bodyAtSteps.Add(_body.position);
    }

    [Fact]
    public void JustAfterAStepTheDrawnPositionIsThePreviousStepsBodyPosition()
    {
        Host.FrameDelta = 0.01; // two frames per physics step
        for (var i = 0; i < 8; i++) Frame();
        Assert.Equal(Time.fixedTime, Time.time); // this frame ran a step: t = 0

        Assert.Equal(_bodyAtSteps[^2], _drawn.position);
        Frame(); // halfway to the next step
        Assert.Equal(Vector3.Lerp(_bodyAtSteps[^2], _bodyAtSteps[^1], 0.5f).X, _drawn.position.X, 3);
    }

    [Fact]
    public void AFrameAStepOrMoreAfterTheLastStepDrawsTheLatestBodyPosition()
    {
        Time.maxStepsPerFrame = 1;
        Host.FrameDelta = 0.05; // the backlog beyond one step is dropped, so frames run ahead of the steps
        for (var i = 0; i < 4; i++) Frame();
        Assert.True(Time.time - Time.fixedTime >= Time.fixedDeltaTime);

        Assert.Equal(_bodyAtSteps[^1], _drawn.position);
    }
}
