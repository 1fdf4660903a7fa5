/*
 * Runs the whole game headlessly and checks how its two system trees tick: the fixed tree with the
 * physics steps, the frame tree with the frames. Each test boots its own TestGame, sets
 * Time.timeScale, advances the game and then compares counters or entity state with what they were
 * before. Both finish by asserting that no error was logged.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Game;

[Collection(EngineCollection.Name)]
public class GameLoopTests
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void PhysicsStepsOfTheFixedTreeFollowTheTimeScaleWhileTheFrameTreeKeepsTicking(float timeScale, int stepsPerSecond)
    {
        using var game = new TestGame();
        var ball = DropBall(new Vector3(0, 50, 0));
        var timer = game.Resolve<FrameTimer>();
        game.Step(); // the core scene loaded late in the boot frame: its trees tick from this one
        // The counters already ran during boot, so only the differences from these baselines are
        // checked.
        var steps = Physics2D.StepCount;
        var scaled = timer.ScaledTime;
        var unscaled = timer.UnscaledTime;

        Time.timeScale = timeScale;
        game.StepSeconds(1);

        // A step covers 0.02 s of scaled time, so one real second at scale 0.5 holds 25 steps.
        Assert.Equal(stepsPerSecond, Physics2D.StepCount - steps);
        Assert.Equal(timeScale, timer.ScaledTime - scaled, 0.02f);
        Assert.Equal(1f, timer.UnscaledTime - unscaled, 0.001f);
        Assert.Equal((float)game.FrameDelta * timeScale, timer.DeltaTime, 1e-5f);
        // Without steps the height must be exactly 50. Otherwise the bound grows with the square
        // of the scale, as a fall does: more than 0.25 at scale 0.5, more than 4 at scale 2.
        if (stepsPerSecond == 0) Assert.Equal(50f, ball.position.Y);
        else Assert.True(ball.position.Y < 50f - timeScale * timeScale, $"the ball should fall, but is at {ball.position.Y}");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheFrameTreeCleansUpEveryFrameTheFixedTreeOnlyInPhysicsSteps()
    {
        using var game = new TestGame();
        Time.timeScale = 0f;
        game.Contexts.meta.isLevelLoaded = true;
        var drag = game.Contexts.input.CreateEntity();
        drag.AddDragInput(new Vector2(3, 4));

        game.Step();

        Assert.False(game.Contexts.meta.isLevelLoaded);
        Assert.True(drag.IsEnabled && drag.hasDragInput, "input clean-up ran without a physics step");

        Time.timeScale = 1f;
        // The first frame after time resumes need not contain a physics step, so this waits for
        // one that does.
        game.StepUntil(() => EngineLoop.StepsThisFrame > 0, limit: 3);

        Assert.False(drag.IsEnabled);
        game.AssertNoErrorLogged();
    }

    private static Rigidbody DropBall(Vector3 position)
    {
        var ball = new SceneObject("ball");
        ball.transform.position = position;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        return ball.AddComponent<Rigidbody>();
    }
}
