using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Runs a callback later inside the entity model: each timer is a game entity that <see cref="TimerSystem"/>
/// fires once its clock has passed the due time. Destroying the entity cancels the timer.
/// </summary>
public class TimerService
{
    [Inject] private Contexts _contexts = null!;
    [Inject] private FrameTimer _frameTimer = null!;

    public float Time => _frameTimer.ScaledTime;
    public float UnscaledTime => _frameTimer.UnscaledTime;
    public float SimulationTime => _frameTimer.SimulationTime;

    public GameEntity SetTimer(float delay, TimeMode timeMode, Action callback)
    {
        var now = timeMode switch
        {
            TimeMode.Scaled => _frameTimer.ScaledTime,
            TimeMode.Unscaled => _frameTimer.UnscaledTime,
            _ => _frameTimer.SimulationTime,
        };
        var entity = _contexts.game.CreateEntity();
        entity.AddTimer(now + delay, timeMode, callback);
        return entity;
    }

    public GameEntity SetTimer(float delay, Action callback) => SetTimer(delay, TimeMode.Scaled, callback);
    public GameEntity SetUnscaledTimer(float delay, Action callback) => SetTimer(delay, TimeMode.Unscaled, callback);
    public GameEntity SetSimulationTimer(float delay, Action callback) => SetTimer(delay, TimeMode.Simulation, callback);
}
