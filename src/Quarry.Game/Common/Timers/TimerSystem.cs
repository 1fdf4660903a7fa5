using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Fires the game timers whose clock has gone strictly past their due time, then destroys them.</summary>
public sealed class TimerSystem : IExecuteSystem
{
    private readonly Group<GameEntity> _group;
    private readonly List<GameEntity> _buffer = new();
    [Inject] private FrameTimer _frameTimer = null!;

    public TimerSystem(Contexts contexts) => _group = contexts.game.GetGroup(GameMatcher.Timer);

    public void Execute()
    {
        _group.GetEntities(_buffer);
        foreach (var entity in _buffer)
        {
            // An earlier callback of this tick may have cancelled this timer.
            if (!entity.IsEnabled || !entity.hasTimer) continue;
            var timer = entity.timer;
            if (!(Clock(timer.timeMode) > timer.dueTime)) continue;
            timer.callback();
            if (entity.IsEnabled) entity.Destroy();
        }
    }

    // A mode outside the three has no clock, so its timer never fires.
    private float Clock(TimeMode mode) => mode switch
    {
        TimeMode.Scaled => _frameTimer.ScaledTime,
        TimeMode.Unscaled => _frameTimer.UnscaledTime,
        TimeMode.Simulation => _frameTimer.SimulationTime,
        _ => float.NaN,
    };
}
