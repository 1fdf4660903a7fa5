using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Loads the current level again from the pause screen or the keyboard. The load is tracked as any
/// level load (the transition cover shows, a failure is raised by the level flow); a restart for play
/// goes straight back into play, one for the main menu stays there.
/// </summary>
public static class LevelRestart
{
    /// <summary>False, and nothing happens, while another level load is still running or no level is loaded.</summary>
    public static bool TryStart(Contexts contexts, LevelService levels, GameStateService states, bool play)
    {
        var meta = contexts.meta;
        if (meta.hasLevelLoading || !meta.hasCurrentLevel || !meta.hasCurrentZone || contexts.input.isLoadLevelRequest) return false;
        meta.ReplaceLevelLoading(RestartAndPlay(levels, states, play));
        return true;
    }

    private static async Task RestartAndPlay(LevelService levels, GameStateService states, bool play)
    {
        await levels.RestartCurrentStage();
        if (play) states.SetState(GameState.Gameplay);
    }
}
