using Quarry.Engine.Replays;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarry;

/// <summary>How to start a worker process of the game: the program and the arguments before ours.</summary>
public sealed record WorkerCommand(string FileName, IReadOnlyList<string> LeadingArguments)
{
    /// <summary>The running program itself (the apphost, or "dotnet" with the game's assembly).</summary>
    public static WorkerCommand Self(string entryAssemblyPath)
    {
        var process = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? new WorkerCommand(process, [entryAssemblyPath])
            : new WorkerCommand(process, []);
    }
}

/// <summary>
/// Proves levels with the solver bot: every level in a worker process of its own (the engine is one per
/// process), as many at once as the machine has cores, with progress and a table at the end.
/// </summary>
public static class LevelVerifier
{
    public const string ResultPrefix = "verify-result ";

    /// <summary>The level scenes of a content folder (scenes/level_*.json), in name order.</summary>
    public static List<string> LevelsIn(string contentRoot) =>
        Directory.GetFiles(Path.Combine(contentRoot, "scenes"), "level_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>
    /// The worker's side: boots the game once and verifies one level in this process. With
    /// <paramref name="replaysFolder"/>, a level that passes also gets a replay of a win played through
    /// the interface (see <see cref="WinReplay"/>), checked by playing it back; the verdict names the win it
    /// replays, or none when no win of the bot also wins played by hand.
    /// </summary>
    public static LevelVerdict VerifyHere(string level, string contentRoot, string? replaysFolder = null)
    {
        var data = Directory.CreateTempSubdirectory("quarry-verify-");
        try
        {
            LevelPlaySession? session = null;
            try
            {
                session = new LevelPlaySession(contentRoot, data.FullName);
                var first = SolverBot.FirstLevel(session.Zones);
                var bot = new SolverBot(session);
                var verdict = bot.Verify(level, isFirstLevel: first is null || first == level);
                var place = PlaceOf(level, session.Zones);
                session.Dispose();
                session = null;
                return replaysFolder is null || !verdict.Passed || place is null ? verdict : WithReplay(verdict, bot.Wins, place.Value, contentRoot, replaysFolder);
            }
            catch (Exception e) when (session is null)
            {
                return new LevelVerdict(level, "-", [$"the game did not boot: {e.Message}"], 0, 0, 0, 0, null, 0);
            }
            finally
            {
                session?.Dispose();
            }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The file a level's win replay is written to.</summary>
    public static string ReplayPath(string folder, string level) => Path.Combine(folder, level + ".qreplay");

    // Wins with the sun left in place first: they replay most like the bot played them.
    private static LevelVerdict WithReplay(LevelVerdict verdict, IReadOnlyList<SunTrial> wins, (int Zone, int Level) place, string contentRoot, string folder)
    {
        // A hand drags the sun over some frames where the bot put it at once: a move is also tried a little
        // earlier and later, and on a wide level's next screen also while the camera is still on its way.
        var attempts = wins.OrderBy(w => w.Moved ? 1 : 0)
            .SelectMany(w => w.OnScreens.Count > 0 ? new[] { SolverBot.ArrivedWithin, 2f, 4f }.Select(within => (Win: w, Within: within))
                : w.MovedTo is null ? [(Win: w, Within: 0f)]
                : new[] { 0f, -0.6f, -1.2f, 0.6f }.Select(d => (Win: w with { MoveAt = Math.Max(0, w.MoveAt + d) }, Within: 0f)))
            .Take(24);
        foreach (var (win, within) in attempts)
        {
            ReplayFile? file;
            try
            {
                file = WinReplay.Record(contentRoot, place.Zone, place.Level, win.Sun, win.MovedTo, win.MoveAt, "verify-levels", win.OnScreens, within);
                if (file is null || WinReplay.Check(contentRoot, file) is not null) continue;
            }
            catch (Exception e)
            {
                return verdict with { Problems = [.. verdict.Problems, $"recording a win as a replay failed: {e.Message}"] };
            }
            Directory.CreateDirectory(folder);
            file.Write(ReplayPath(folder, verdict.Level));
            return verdict with { Replay = win.ToString() };
        }
        // Not a failure of the level: the bot's teleported sun can win where a dragged one narrowly does not.
        return verdict;
    }

    private static (int Zone, int Level)? PlaceOf(string level, ZoneList? zones)
    {
        if (zones is null) return null;
        for (var z = 0; z < zones.zones.Count; z++)
        for (var l = 0; l < zones.zones[z].levels.Count; l++)
            if (zones.zones[z].levels[l].sceneName == level) return (z, l);
        return null;
    }

    public static string Encode(LevelVerdict verdict) => ResultPrefix + JsonSerializer.Serialize(verdict);

    /// <summary>
    /// Runs one worker per level, <paramref name="parallel"/> at a time, and returns the verdicts in the
    /// order of <paramref name="levels"/>. A worker that crashes or prints no verdict fails its level.
    /// </summary>
    public static List<LevelVerdict> RunWorkers(IReadOnlyList<string> levels, WorkerCommand worker, string contentRoot,
        int parallel = 0, TextWriter? progress = null, bool liveProgress = false, string? replaysFolder = null)
    {
        if (parallel <= 0) parallel = Math.Max(1, Environment.ProcessorCount - 1);
        var verdicts = new ConcurrentDictionary<string, LevelVerdict>();
        var running = new ConcurrentDictionary<string, byte>();
        var done = 0;
        var gate = new object();
        void Report(string? finished)
        {
            if (progress is null) return;
            lock (gate)
            {
                if (liveProgress)
                    progress.Write($"\r\u001b[K[{done}/{levels.Count}] playing {string.Join(", ", running.Keys.Order())}");
                else if (finished is not null && verdicts.TryGetValue(finished, out var v))
                    progress.WriteLine($"[{done}/{levels.Count}] {finished}: {(v.Passed ? "pass" : "FAIL")}");
            }
        }

        // Dedicated threads, each taking the next level as it finishes one: a worker blocks on its process.
        var queue = new ConcurrentQueue<string>(levels);
        var threads = Enumerable.Range(0, Math.Min(parallel, levels.Count)).Select(i => new Thread(() =>
        {
            while (queue.TryDequeue(out var level))
            {
                running[level] = 0;
                Report(null);
                verdicts[level] = RunWorker(level, worker, contentRoot, replaysFolder);
                running.TryRemove(level, out _);
                Interlocked.Increment(ref done);
                Report(level);
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (liveProgress && progress is not null) progress.Write("\r\u001b[K");
        return levels.Select(l => verdicts[l]).ToList();
    }

    private static LevelVerdict RunWorker(string level, WorkerCommand worker, string contentRoot, string? replaysFolder)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo(worker.FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in worker.LeadingArguments) start.ArgumentList.Add(a);
        foreach (var a in new[] { "verify-levels", "--worker", "--content", contentRoot }) start.ArgumentList.Add(a);
        if (replaysFolder is not null) { start.ArgumentList.Add("--replays"); start.ArgumentList.Add(replaysFolder); }
        start.ArgumentList.Add(level);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {worker.FileName}");
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        LevelVerdict? verdict = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal))
                verdict = JsonSerializer.Deserialize<LevelVerdict>(line[ResultPrefix.Length..]);
        process.WaitForExit();
        if (verdict is not null) return verdict;
        string tail;
        lock (errors) tail = string.Join(" | ", errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).TakeLast(3));
        return new LevelVerdict(level, "-", [$"the worker ended with exit code {process.ExitCode} and no verdict{(tail.Length > 0 ? ": " + tail : "")}"],
            0, 0, 0, 0, null, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The table a designer reads: one row per level, then every problem.</summary>
    public static string Table(IReadOnlyList<LevelVerdict> verdicts)
    {
        var withReplays = verdicts.Any(v => v.Replay is not null);
        var rows = new List<string[]> { new[] { "level", "zone", "result", "win share", "wins (placed + moved) / runs", "time", "first winning sun", withReplays ? "replayed win" : "" } };
        foreach (var v in verdicts)
            rows.Add([
                v.Level, v.Zone, v.Passed ? "pass" : "FAIL",
                v.Trials == 0 ? "-" : v.WinShare.ToString("0.0 %", CultureInfo.InvariantCulture),
                v.Trials == 0 ? "-" : $"{v.Wins} ({v.StillWins} + {v.MovedWins}) / {v.Trials}",
                v.Seconds.ToString("0.0 s", CultureInfo.InvariantCulture),
                v.FirstWin ?? "-",
                withReplays ? v.Replay ?? "none" : "",
            ]);
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        var text = new StringBuilder();
        foreach (var row in rows) text.AppendLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        foreach (var v in verdicts.Where(v => !v.Passed))
            foreach (var p in v.Problems) text.AppendLine($"{v.Level}: {p}");
        var failed = verdicts.Count(v => !v.Passed);
        text.AppendLine(failed == 0 ? $"{verdicts.Count} level(s) pass." : $"{failed} of {verdicts.Count} level(s) FAIL.");
        return text.ToString();
    }
}
