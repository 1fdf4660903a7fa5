using Xunit.Abstractions;

namespace Quarry.Playtests;

/// <summary>
/// The solver bot's verdict on every level, as `verify-levels` gives it: every level can be won and lost,
/// after the first one the sun must be moved to win, and a level that lacks walkers, a finish or a sun
/// fails. All levels are proven once, in parallel worker processes of the game.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelSolverTests(LevelSolverTests.AllLevels verified, ITestOutputHelper output) : IClassFixture<LevelSolverTests.AllLevels>
{
    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void LevelIsWinnableLosableAndNeedsTheSun(string level)
    {
        var verdict = verified.Verdicts.Single(v => v.Level == level);
        output.WriteLine(LevelVerifier.Table([verdict]));
        Assert.True(verdict.Passed, $"{level}: {string.Join("; ", verdict.Problems)}");
    }

    [Fact]
    public void WinSharesFallFromZoneToZone()
    {
        output.WriteLine(verified.Table);
        var byZone = verified.Verdicts.Where(v => v.Trials > 0).GroupBy(v => v.Zone).OrderBy(g => int.Parse(g.Key))
            .Select(g => (Zone: g.Key, Share: g.Average(v => v.WinShare))).ToList();
        Assert.True(byZone.Count >= 5, $"levels in {byZone.Count} zones");
        Assert.True(byZone[0].Share > byZone[^1].Share * 3,
            $"the first zone wins from {byZone[0].Share:P1} of sun positions, the last from {byZone[^1].Share:P1}");
    }

    /// <summary>
    /// Each level's win is recorded through the interface (tap play, drag the sun, hold) and played back as
    /// a win in its worker; the executable plays one of those files back the way a tester would.
    /// </summary>
    [Fact]
    public void TheBotsWinsReplayAsWins()
    {
        var replayed = verified.Verdicts.Where(v => v.Replay is not null).ToList();
        var missing = verified.Verdicts.Where(v => v.Passed && v.Replay is null).Select(v => v.Level).ToList();
        output.WriteLine($"{replayed.Count} of {verified.Verdicts.Count} levels have a replayed win; none for: {string.Join(", ", missing)}");
        Assert.All(replayed, v => Assert.True(File.Exists(LevelVerifier.ReplayPath(verified.Replays, v.Level)), v.Level));
        Assert.True(replayed.Count * 4 >= verified.Verdicts.Count * 3, $"only {replayed.Count} of {verified.Verdicts.Count} levels have a win a hand can replay; none for {string.Join(", ", missing)}");

        var file = LevelVerifier.ReplayPath(verified.Replays, replayed[0].Level);
        var run = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quarry.dll"), "--headless", "--replay", file }) run.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(run)!;
        var printed = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, printed);
        Assert.Contains("matched the recording", printed);
        Assert.Contains("result Success", printed);
    }

    /// <summary>A level scene without the pieces of play fails verification instead of being skipped.</summary>
    [Fact]
    public void ALevelWithoutWalkersFinishOrSunFails()
    {
        var content = TestFolders.Create("bare-level");
        CopyContent(Quarry.Engine.ContentLibrary.Locate()!, content);
        File.WriteAllText(Path.Combine(content, "scenes", "level_01.json"),
            """{ "objects": [ {"name": "Level Context", "components": [{"type": "SceneContext", "fields": {"parentScene": "core"}}]} ] }""");
        var verdict = LevelVerifier.RunWorkers(["level_01"], Worker.Command, content).Single();
        Assert.False(verdict.Passed);
        Assert.Contains(verdict.Problems, p => p.Contains("no walkers"));
        Assert.Contains(verdict.Problems, p => p.Contains("no sun"));
        Assert.Contains(verdict.Problems, p => p.Contains("no finish"));
    }

    private static void CopyContent(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public sealed class AllLevels
    {
        public AllLevels()
        {
            Replays = TestFolders.Create("bot-replays");
            Verdicts = LevelVerifier.RunWorkers(Levels.Names, Worker.Command, Quarry.Engine.ContentLibrary.Locate()!, replaysFolder: Replays);
            Table = LevelVerifier.Table(Verdicts);
        }

        public List<LevelVerdict> Verdicts { get; }

        /// <summary>Where the workers wrote a replay of a win per level (each already played back as a win).</summary>
        public string Replays { get; }

        public string Table { get; }
    }
}

/// <summary>The game's executable beside the tests, started as `verify-levels --worker`.</summary>
internal static class Worker
{
    public static WorkerCommand Command { get; } = new("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quarry.dll")]);
}
