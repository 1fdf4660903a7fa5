/*
 * Plays one level in a full game and checks that exactly two analytics lines are logged, a start
 * and a finish, both carrying the count of completed levels. The result is set before the GameOver
 * state, so it is in place when the finish is reported.
 */
using Quarry.Engine;

namespace Quarry.Tests.Analytics;

[Collection(EngineCollection.Name)]
public class LevelAnalyticsTests
{
    [Theory]
    [InlineData(GameResult.Failure, "false")]
    [InlineData(GameResult.Success, "true")]
    public void Level_starts_and_ends_reach_the_publisher_numbered_along_the_sequence(GameResult result, string completed)
    {
        using var game = new TestGame();
        var states = game.Resolve<GameStateService>();
        // Read before play, so the expected number can't shift with the outcome.
        var number = game.Resolve<LevelService>().GetTotalCompletedLevels();

        game.TapPlay();
        game.Step();
        states.SetGameResult(result);
        states.SetState(GameState.GameOver);
        game.Step();

        var reports = game.Logged.Entries.Where(e => e.Level == LogLevel.Info && e.Message.Contains("[Analytics]")).Select(e => e.Message).ToList();
        Assert.Equal(2, reports.Count);
        Assert.EndsWith($"game started: level {number}", reports[0]);
        Assert.EndsWith($"game finished: level {number}, completed {completed}, score 0", reports[1]);
    }
}
