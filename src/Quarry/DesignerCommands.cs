/*
 * Runs the level designer's commands in place of the game. Program calls Run only when Handles
 * accepts the arguments; Run parses the options, locates the content folder and passes on to the
 * content check, to the verification of levels or to a single worker. VerifyLevels hands the
 * levels to worker processes and prints their verdicts, while RunWorker verifies its levels in
 * this process and writes each verdict as an encoded line. The exit code is 2 for a bad command
 * line or a missing content folder.
 */
using Quarry;
using Quarry.Engine;

/// <summary>
/// The level designer's commands: <c>verify-levels [NAME...]</c> proves levels with the solver bot,
/// <c>check-content</c> loads every scene, template and asset and prints every error.
/// </summary>
internal static class DesignerCommands
{
    /// <summary>
    /// The "or" joins the two patterns, not the two conditions, so args[0] is read only after the
    /// length check.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && args[0] is "verify-levels" or "check-content";

    public static int Run(string[] args)
    {
        string? content = null, replays = null;
        var worker = false;
        var names = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // When the value is missing the guard fails and the argument drops to the '-' case
                // below, which reports it as unknown. The same happens to --worker and --replays
                // under check-content, so that case must stay after these.
                case "--content" when i + 1 < args.Length: content = Path.GetFullPath(args[++i]); break;
                case "--worker" when args[0] == "verify-levels": worker = true; break;
                case "--replays" when args[0] == "verify-levels" && i + 1 < args.Length: replays = Path.GetFullPath(args[++i]); break;
                case var a when a.StartsWith('-'):
                    Console.Error.WriteLine($"quarry: unknown option '{a}'");
                    Console.Error.WriteLine("usage: quarry verify-levels [--content PATH] [--replays DIR] [LEVEL...]   |   quarry check-content [--content PATH]");
                    return 2;
                default: names.Add(args[i]); break;
            }
        }
        var root = ContentLibrary.Locate(content);
        if (root is null)
        {
            Console.Error.WriteLine("quarry: no content folder found (give --content PATH)");
            return 2;
        }
        if (args[0] == "check-content") return ContentCheck.Run(root);
        if (worker) return RunWorker(names, root, replays);
        return VerifyLevels(names, root, replays);
    }

    private static int VerifyLevels(List<string> names, string root, string? replays)
    {
        var known = LevelVerifier.LevelsIn(root);
        var levels = names.Count == 0 ? known : names;
        // Checked before any worker starts, so one mistyped name stops the whole run.
        var unknown = levels.Where(l => !known.Contains(l)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"quarry: no such level: {string.Join(", ", unknown)} (levels are scenes/level_*.json)");
            return 2;
        }
        // Announces one worker per level, up to one less than the processor count and at least
        // one: 12 levels on 8 processors give 7, and 3 levels give 3.
        Console.WriteLine($"Verifying {levels.Count} level(s) in {Math.Min(levels.Count, Math.Max(1, Environment.ProcessorCount - 1))} worker processes...");
        var verdicts = LevelVerifier.RunWorkers(levels, WorkerCommand.Self(typeof(DesignerCommands).Assembly.Location), root,
            progress: Console.Out, liveProgress: !Console.IsOutputRedirected, replaysFolder: replays);
        Console.Write(LevelVerifier.Table(verdicts));
        if (replays is not null)
            Console.WriteLine($"Replays of a win per level are in {replays} (watch one with --replay {LevelVerifier.ReplayPath(replays, verdicts[0].Level)}).");
        // 0 when each verdict passed, otherwise 1, so scripts can rely on the exit code.
        return verdicts.All(v => v.Passed) ? 0 : 1;
    }

    /// <summary>
    /// Returns 0 even when a level fails, because the result travels in the encoded line and not in
    /// the exit code.
    /// </summary>
    private static int RunWorker(List<string> names, string root, string? replays)
    {
        // The game's own log stays quiet: the verdict carries the errors.
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        foreach (var level in names) Console.WriteLine(LevelVerifier.Encode(LevelVerifier.VerifyHere(level, root, replays)));
        return 0;
    }
}
