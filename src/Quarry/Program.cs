using Quarry.Desktop;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Engine.DebugConsole;

// Command line:
//   (no option)        play in a window
//   --headless         run without a window on a deterministic clock
//   --verbose          show debug lines in the console, the debug console and the log file
//   --frames N         stop after N frames (headless runs default to 600)
//   --data-dir PATH    per-user data folder (preferences)
//   --content PATH     content folder (default: the "content" folder found from here)
//   --console "LINE"   run a debug console command once the game has registered it (repeatable)
//   --size WxH         window size (default 1280x720)
//   --screenshot PATH  render --frames frames (default 60) in the window, save the last as PNG, quit
//   --record FILE      write this run's input as a replay when it ends
//   --replay FILE      play a replay back (in the window, or with --headless) and check it ends the same way
//   --record-audio PATH  write the run's mix to a WAV file (when no sound device plays it)
//   --soak N           N headless frames of random input and level jumps; reports exceptions, errors, memory
//   --watch            reload the level being played when its JSON is saved (errors show on screen)
//   verify-levels [NAME...]  prove levels with the solver bot (all by default); check-content  load everything
if (DesignerCommands.Handles(args)) return DesignerCommands.Run(args);

var options = CommandLine.Parse(args);
if (options is null) return 2;

// Whatever goes wrong from here on ends in one line and an error code, never in the runtime's crash report.
try { return Play(options, args); }
catch (Exception e) { return Crash.Report(e); }

static int Play(CommandLine options, string[] args)
{
    var contentRoot = ContentLibrary.Locate(options.ContentPath);
    var replay = ReplayRun.Prepare(options.RecordPath, options.ReplayPath, contentRoot, out var replayError);
    if (replay is null)
    {
        Console.Error.WriteLine(replayError);
        return 1;
    }
    foreach (var name in new[] { "Quarry.Game" })
        ContentTypes.RegisterAssembly(System.Reflection.Assembly.Load(name));

    IPlatformBackend backend;
    if (options.Headless || options.Soak is not null)
    {
        backend = new HeadlessHost();
    }
    else
    {
        try
        {
            backend = DesktopBackend.Open(WindowOptions.Parse(args) with
            {
                ContentPath = contentRoot,
                // Kept beside the preferences, outside them: a progress reset keeps the window where it is.
                PlacementFile = Path.Combine(options.DataFolder ?? DataFolders.DefaultFor("Quarry"), WindowPlacement.FileName),
            });
        }
        catch (Exception e) when (e is DisplayUnavailableException or ArgumentException or FileNotFoundException)
        {
            if (e is DisplayUnavailableException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            return CommandLine.Refuse(e.Message);
        }
    }

    // A headless run is a check: an error it logs fails it.
    var loggedErrors = new ErrorCounter();
    Log.AddSink(loggedErrors);

    // Boot done is the first frame the menu answers to (the loading screen lets presses through as it fades).
    Quarry.BootStrapper.BootDone += () => Console.WriteLine(
        $"Quarry: boot done at frame {Time.frameCount}, {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after the process started.");

    var consoleLines = replay.ConsoleLines(options.ConsoleLines);
    // A soak is random input, not a run to record or play back.
    if (options.Soak is null) backend = replay.Wrap(backend, consoleLines);
    DevConsole.Install();
    DevConsole.RunAtStart(consoleLines);

    try
    {
        EngineRuntime.Start(replay.Options(new EngineOptions
        {
            Backend = backend,
            ContentRoot = contentRoot,
            DataFolder = options.DataFolder,
            LoadBootScene = true,
        }));
    }
    catch (ContentException e)
    {
        // A broken content document: say exactly where, without a stack trace.
        Console.Error.WriteLine($"quarry: {e.Message}");
        EngineRuntime.Shutdown();
        return 1;
    }
    var recording = options.AudioRecordPath is null ? null : AudioRecording.Start(options.AudioRecordPath);
    var boot = SceneManager.BuildScenes.Count > 0 ? SceneManager.BuildScenes[0] : null;
    if (SceneManager.sceneCount == 0 || SceneManager.GetSceneAt(0).name != boot)
        Console.WriteLine(boot is null
            ? "Quarry: the project lists no scenes; running an empty frame loop."
            : $"Quarry: boot scene '{boot}' does not exist yet; running an empty frame loop.");

    if (options.Soak is { } soakFrames) return SoakAndQuit(soakFrames, (HeadlessHost)backend);

    using var watcher = options.Watch && contentRoot is not null ? Quarry.LevelWatcher.Start(contentRoot) : null;
    var frames = EngineLoop.Run(replay.Frames(options.Frames ?? (options.Headless ? 600 : null)));
    var exitCode = replay.Finish();
    // A run that ends after its frames quits like a closed window, so the game's saves flush.
    EngineLoop.QuitIfRunning();
    Console.WriteLine($"Quarry: ran {frames} frames ({Time.realtimeSinceStartup:0.00} s of game clock), {SceneManager.sceneCount} scene(s) loaded.");
    DevConsole.StartLines.ReportUnrun();
    recording?.Write();
    var failure = Application.failure;
    EngineRuntime.Shutdown();
    replay.Cleanup();
    exitCode = Math.Max(exitCode, Crash.ExitCodeFor(failure));
    if (exitCode == 0 && options.Headless && loggedErrors.Count > 0)
    {
        Console.Error.WriteLine($"quarry: the run logged {loggedErrors.Count} error(s)");
        return 1;
    }
    return exitCode;
}

// A soak's exit code is its own: 1 when anything was logged as an error, as for a broken start.
static int SoakAndQuit(int frames, HeadlessHost host)
{
    var code = Soak.Run(frames, host);
    EngineLoop.QuitIfRunning();
    var failure = Application.failure;
    EngineRuntime.Shutdown();
    return Math.Max(code, Crash.ExitCodeFor(failure));
}

internal sealed record CommandLine(bool Headless, int? Frames, string? DataFolder, string? ContentPath, List<string> ConsoleLines, string? RecordPath, string? ReplayPath, string? AudioRecordPath, int? Soak = null, bool Watch = false)
{
    public const string Usage = "usage: quarry [--headless] [--verbose] [--frames N] [--data-dir PATH] [--content PATH] [--console \"COMMAND ARGS\"]... [--size WxH] [--screenshot PATH] [--record FILE] [--replay FILE] [--record-audio PATH] [--soak N] [--watch]\n       quarry verify-levels [LEVEL...]   |   quarry check-content";

    /// <summary>A command-line error: the reason and the usage line on standard error; exit code 2.</summary>
    public static int Refuse(string reason)
    {
        Console.Error.WriteLine($"quarry: {reason}");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    public static CommandLine? Parse(string[] args)
    {
        var line = ParseOptions(args);
        if (line is null) return null;
        return CheckPaths(line) is { } problem ? Refused(problem) : line;
    }

    private static CommandLine? Refused(string reason)
    {
        Refuse(reason);
        return null;
    }

    // Folders named on the command line must be what they say before anything starts.
    private static string? CheckPaths(CommandLine line)
    {
        if (line.ContentPath is { } content)
        {
            if (File.Exists(content)) return $"--content '{content}' is a file; it takes the content folder (the one holding project.json)";
            if (!Directory.Exists(content)) return $"--content '{content}' does not exist";
        }
        if (line.DataFolder is { } data && File.Exists(data)) return $"--data-dir '{data}' is a file, not a folder";
        return null;
    }

    private static string? FullPath(string text) =>
        string.IsNullOrWhiteSpace(text) || text.Contains('\0') ? null : Path.GetFullPath(text);

    private static CommandLine? ParseOptions(string[] args)
    {
        bool headless = false, watch = false;
        int? frames = null, soak = null;
        string? dataFolder = null, content = null, record = null, replay = null, audioRecord = null;
        var consoleLines = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--watch": watch = true; break;
                case "--verbose": Log.Verbose = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: frames = n; i++; break;
                case "--data-dir" when i + 1 < args.Length:
                    dataFolder = FullPath(args[++i]);
                    if (dataFolder is null) return Refused("--data-dir needs a folder path");
                    break;
                case "--content" when i + 1 < args.Length:
                    content = FullPath(args[++i]);
                    if (content is null) return Refused("--content needs a folder path");
                    break;
                case "--console" when i + 1 < args.Length: consoleLines.Add(args[++i]); break;
                case "--record" when i + 1 < args.Length:
                    record = FullPath(args[++i]);
                    if (record is null) return Refused("--record needs a file path");
                    break;
                case "--replay" when i + 1 < args.Length:
                    replay = FullPath(args[++i]);
                    if (replay is null) return Refused("--replay needs a file path");
                    break;
                case "--record-audio" when i + 1 < args.Length:
                    audioRecord = FullPath(args[++i]);
                    if (audioRecord is null) return Refused("--record-audio needs a file path");
                    break;
                case "--soak" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s) && s > 0: soak = s; i++; break;
                case "--size" or "--screenshot" when i + 1 < args.Length: i++; break; // read by WindowOptions
                default:
                    return Refused($"unknown or incomplete option '{args[i]}'");
            }
        }
        return new CommandLine(headless, frames, dataFolder, content, consoleLines, record, replay, audioRecord, soak, watch);
    }
}

/// <summary>How a run that went wrong ends: one line on standard error and an error code.</summary>
internal static class Crash
{
    /// <summary>A fault of the program itself: the one line, then the details for a bug report.</summary>
    public static int Report(Exception e)
    {
        Console.Error.WriteLine($"quarry: stopped by an internal error: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine(e.ToString());
        try { EngineRuntime.Shutdown(); }
        catch (Exception) { }
        return 70;
    }

    /// <summary>0 for a run that ended normally; 1 with the reason for one that could not go on (a broken boot, a failed screenshot).</summary>
    public static int ExitCodeFor(string? failure)
    {
        if (failure is null) return 0;
        Console.Error.WriteLine($"quarry: {failure}");
        return 1;
    }
}

/// <summary>The run's mix kept and written as a 16-bit stereo WAV file at the end, for listening to or inspecting a run.</summary>
internal sealed class AudioRecording(string path, SilentAudioOutput output)
{
    public static AudioRecording? Start(string path)
    {
        if (AudioSystem.Output is not SilentAudioOutput silent)
        {
            Console.Error.WriteLine("quarry: --record-audio records only runs without a sound device; nothing will be written");
            return null;
        }
        silent.StartRecording();
        return new AudioRecording(path, silent);
    }

    public void Write()
    {
        var samples = output.Recording;
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(path), samples.Count / 2, 2, AudioSystem.SampleRate);
        clip.SetData(samples.ToArray(), 0);
        File.WriteAllBytes(path, WavFile.Write16(clip));
        Console.WriteLine($"Quarry: wrote {clip.length:0.00} s of sound to {path}.");
    }
}

internal sealed class ErrorCounter : ILogSink
{
    public int Count;

    public void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        if (level >= LogLevel.Error) Interlocked.Increment(ref Count);
    }
}
