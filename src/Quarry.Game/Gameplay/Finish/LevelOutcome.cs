namespace Quarry;

public static class LevelOutcome
{
    /// <summary>Ends the level: the result first, then <see cref="GameState.GameOver"/> with the state it leaves as previous.</summary>
    public static void SetLevelOutcome(this MetaContext meta, GameResult result)
    {
        meta.ReplaceGameResult(result);
        var current = meta.hasGameState ? meta.gameState.current : GameState.None;
        meta.ReplaceGameState(GameState.GameOver, current);
    }

    public static bool IsInGameplay(this MetaContext meta) => meta.hasGameState && meta.gameState.current == GameState.Gameplay;
}
