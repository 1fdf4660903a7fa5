/*
 * Checks the task that Timer.InvokeDelayed returns: when its callback runs, and what isDone and
 * Abort report afterwards. The constructor puts a Timer in the scene first, and each test then
 * steps frames past the 0.1 s delay. Scaled and real-time tasks answer differently once their
 * callback has run.
 */
using Quarry.Engine;
using Timer = Quarry.Common.Timer;

namespace Quarry.Game.Tests.Timers;

public class TimerTaskTests : HeadlessEngineTest
{
    private readonly List<string> _fired = [];

    public TimerTaskTests() => new SceneObject("timer").AddComponent<Timer>();

    [Fact]
    public void ScaledTaskWaitsGameTimeThenIsDone()
    {
        var task = Timer.InvokeDelayed(0.1f, () => _fired.Add("done"), timeScaleIndependent: false);
        Time.timeScale = 0;
        Step(20);
        Assert.Empty(_fired);

        Time.timeScale = 1;
        // The 20 frames at zero scale counted for nothing, so these seven must cover the whole
        // delay.
        Step(7);

        Assert.Equal(["done"], _fired);
        Assert.True(task.isDone);
        Assert.False(task.Abort());
    }

    [Fact]
    public void RealTimeTaskRunsWhileTheTimeScaleIsZeroAndStaysNotDone()
    {
        Time.timeScale = 0;
        var task = Timer.InvokeDelayed(0.1f, () => _fired.Add("done"), timeScaleIndependent: true);
        Step(7);

        Assert.Equal(["done"], _fired);
        // Unlike a scaled task, this one still reports not done and accepts Abort after its
        // callback ran.
        Assert.False(task.isDone);
        Assert.True(task.Abort());
    }

    [Fact]
    public void AbortStopsThePendingCallback()
    {
        var task = Timer.InvokeDelayed(0.1f, () => _fired.Add("done"), timeScaleIndependent: false);
        Step();

        Assert.True(task.Abort());
        Step(20);

        Assert.Empty(_fired);
        Assert.False(task.isDone);
    }

    [Fact]
    public void DestroyingTheTimerEndsItsTasksAndAbortStillAnswersTrue()
    {
        var task = Timer.InvokeDelayed(0.1f, () => _fired.Add("done"), timeScaleIndependent: false);
        EngineObject.Destroy(Timer.Instance!.sceneObject);
        Step(20);

        Assert.Empty(_fired);
        // True here doesn't mean that a callback was still pending.
        Assert.True(task.Abort());
    }
}
