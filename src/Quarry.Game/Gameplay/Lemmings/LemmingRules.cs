namespace Quarry;

public static class LemmingRules
{
    /// <summary>Walking, turning and dying by height only happen while the level is being played.</summary>
    public static bool InGameplay(Contexts contexts) =>
        contexts.meta.hasGameState && contexts.meta.gameState.current == GameState.Gameplay;
}
