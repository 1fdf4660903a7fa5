using Xunit.Abstractions;

namespace Quarry.Playtests;

/// <summary>Every level can be won and lost, and after the first one the sun must be moved to win.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelSolverTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void LevelIsWinnableLosableAndNeedsTheSun(string level)
    {
        using var session = new LevelSession();
        session.Load(level);
        var missing = MissingGameplay(session);
        Skip.If(missing.Count > 0, $"{level} cannot be played yet: it holds no {string.Join(", no ", missing)}");

        var report = new SolverBot(session).Solve(level);
        output.WriteLine(report.ToString());
        Assert.True(report.Wins > 0, $"{report}: no sampled sun position wins");
        Assert.True(report.Losses > 0, $"{report}: every sampled sun position wins");
        if (Levels.Number(level) > 1)
            Assert.True(report.Authored != LevelOutcome.Won, $"{report}: it is won without moving the sun");
    }

    private static List<string> MissingGameplay(LevelSession session)
    {
        var missing = new List<string>();
        if (session.Entities(e => e.isLemming).Length == 0) missing.Add("walkers (the walker template)");
        if (session.Sun is null) missing.Add("sun (the sun template)");
        if (session.Entities(e => e.isFinishLine).Length == 0) missing.Add("finish line (the finish template)");
        return missing;
    }
}
