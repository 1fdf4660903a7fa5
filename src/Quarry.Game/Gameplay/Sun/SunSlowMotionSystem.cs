using System.Numerics;
using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// While the dragged sun moves, game time eases down towards the configured slow time scale; when it
/// rests or is let go, time eases back to normal. Eases on unscaled time, so it works in slow motion.
/// </summary>
public sealed class SunSlowMotionSystem : IExecuteSystem
{
    [Inject] private SunConfig _sunConfig = null!;
    private readonly Contexts _contexts;

    public SunSlowMotionSystem(Contexts contexts) => _contexts = contexts;

    public void Execute()
    {
        if (!_contexts.meta.hasGameState || _contexts.meta.gameState.current != GameState.Gameplay) return;
        // A pause holds time at a standstill; easing it back would run the paused game on.
        if (_contexts.game.isPaused) return;
        float target = 1f, rate = _sunConfig.timeScaleUpSpeed;
        var dragged = _contexts.game.draggedEntity;
        if (dragged is { hasPreviousPosition: true })
        {
            var moved = Vector3.Distance(dragged.transform.instance.position, dragged.previousPosition.value);
            if (moved > 0f)
            {
                target = _sunConfig.movementTimeScale;
                rate = _sunConfig.timeScaleDownSpeed;
            }
        }
        var t = Math.Clamp(rate * Time.unscaledDeltaTime, 0f, 1f);
        Time.timeScale = Time.timeScale + (target - Time.timeScale) * t;
    }
}
