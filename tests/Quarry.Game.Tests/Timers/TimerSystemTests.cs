/*
 * Checks that timers set through TimerService fire, wait or get cancelled when TimerSystem
 * executes. The service and the system share one Contexts and one FrameTimer, and each timer is an
 * entity in the game context. Step moves the engine clock, but the system sees the new time only
 * after Tick updates the frame timer, so tests update it before setting a timer and tick after
 * stepping.
 */
using Quarry.Tests.Core;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Game.Tests.Timers;

public class TimerSystemTests : HeadlessEngineTest
{
    private readonly Contexts _contexts = new();
    private readonly FrameTimer _frameTimer = new();
    private readonly TimerService _service;
    private readonly TimerSystem _system;
    private readonly List<string> _fired = [];

    public TimerSystemTests()
    {
        var container = new DiContainer();
        // The bindings must be in place before the service is resolved and the system injected, so
        // that both work on the same instances.
        container.Install(new Installing(c =>
        {
            c.BindInstance(_contexts);
            c.BindInstance(_frameTimer);
            c.Install<TimerInstaller>();
        }));
        _service = container.Resolve<TimerService>();
        _system = new TimerSystem(_contexts);
        container.Inject(_system);
        Step();
    }

    /// <summary>One fixed tick as the game controller runs it: the timer snapshot, then the system.</summary>
    private void Tick()
    {
        _frameTimer.Update();
        _system.Execute();
    }

    [Theory]
    [InlineData(TimeMode.Scaled)]
    [InlineData(TimeMode.Unscaled)]
    [InlineData(TimeMode.Simulation)]
    public void ZeroDelayFiresOnTheNextTickWhoseClockAdvanced(TimeMode mode)
    {
        _frameTimer.Update();
        _service.SetTimer(0, mode, () => _fired.Add("t"));

        // Executing without a new Update leaves the clock where it was when the timer was set, so
        // even a zero delay isn't due yet.
        _system.Execute();
        Assert.Empty(_fired);

        Step();
        Tick();
        Assert.Equal(["t"], _fired);
        // A fired timer's entity leaves the group, so it can't fire again.
        Assert.Empty(_contexts.game.GetGroup(GameMatcher.Timer).GetEntities());
    }

    [Fact]
    public void ScaledTimersWaitWhileTheTimeScaleIsZeroButUnscaledOnesFire()
    {
        _frameTimer.Update();
        _service.SetTimer(0.01f, () => _fired.Add("scaled"));
        _service.SetUnscaledTimer(0.01f, () => _fired.Add("unscaled"));
        Time.timeScale = 0;

        // A single tick takes in the time of all three frames; the scaled clock gained nothing
        // from them.
        Step(3);
        Tick();
        Assert.Equal(["unscaled"], _fired);

        Time.timeScale = 1;
        Step(3);
        Tick();
        Assert.Equal(["unscaled", "scaled"], _fired);
    }

    [Fact]
    public void TimersDueTogetherFireInGroupOrderInOneTick()
    {
        _frameTimer.Update();
        var first = _service.SetTimer(0.05f, () => _fired.Add("first"));
        _service.SetTimer(0.05f, () => _fired.Add("second"));
        // The expected order is read from the group, so the test doesn't assume that it matches
        // the order of creation.
        var groupOrder = _contexts.game.GetGroup(GameMatcher.Timer).GetEntities()
            .Select(e => e == first ? "first" : "second").ToList();

        // Two frames must stay short of 0.05 s and four must pass it, so both timers come due in
        // the same tick.
        Step(2);
        Tick();
        Assert.Empty(_fired);

        Step(2);
        Tick();
        Assert.Equal(groupOrder, _fired);
    }

    [Fact]
    public void DestroyingTheEntityCancelsAndACallbackMayCancelALaterTimer()
    {
        _frameTimer.Update();
        var cancelled = _service.SetTimer(0, () => _fired.Add("cancelled"));
        cancelled.Destroy();
        // The canceller's lambda captures this variable, not its value, and runs only in Tick,
        // after the victim has been assigned.
        GameEntity? victim = null;
        _service.SetTimer(0, () => { _fired.Add("canceller"); victim!.Destroy(); });
        victim = _service.SetTimer(0, () => _fired.Add("victim"));

        Step();
        Tick();

        Assert.Equal(["canceller"], _fired);
    }

    [Fact]
    public void ATimerOfAnUnknownModeNeverFires()
    {
        _frameTimer.Update();
        // With a zero delay and five frames elapsed, only the mode can keep this timer from
        // firing.
        _service.SetTimer(0, (TimeMode)7, () => _fired.Add("never"));

        Step(5);
        Tick();

        Assert.Empty(_fired);
    }
}
