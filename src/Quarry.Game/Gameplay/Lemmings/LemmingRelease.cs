using Quarry.Engine;

namespace Quarry;

/// <summary>
/// When the next release may happen: in play, with the screen held, the sun not being dragged, and the
/// spacing since the last release (walkers and marbles share one clock) passed.
/// </summary>
public static class LemmingRelease
{
    public static bool IsDue(Contexts contexts, LemmingsConfig config)
    {
        if (!contexts.meta.hasGameState || contexts.meta.gameState.current != GameState.Gameplay) return false;
        if (!GameplayPress.IsHeld(contexts)) return false;
        if (contexts.game.hasDragged) return false;
        return !contexts.game.hasLastLemmingReleaseTimestamp
            || Now >= contexts.game.lastLemmingReleaseTimestamp.value + config.timeBetweenRelease;
    }

    /// <summary>Game time (scaled): inside a physics step, the time of that step.</summary>
    public static float Now => Time.time;
}
