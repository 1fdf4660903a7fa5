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
var options = CommandLine.Parse(args);
if (options is null) return 2;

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
if (options.Headless)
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
        Console.Error.WriteLine(e.Message);
        return e is DisplayUnavailableException ? 1 : 2;
    }
}

// Boot done is the first frame the menu answers to (the loading screen lets presses through as it fades).
Quarry.BootStrapper.BootDone += () => Console.WriteLine(
    $"Quarry: boot done at frame {Time.frameCount}, {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after the process started.");

var consoleLines = replay.ConsoleLines(options.ConsoleLines);
backend = replay.Wrap(backend, consoleLines);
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

var frames = EngineLoop.Run(replay.Frames(options.Frames ?? (options.Headless ? 600 : null)));
var exitCode = replay.Finish();
// A run that ends after its frames quits like a closed window, so the game's saves flush.
EngineLoop.QuitIfRunning();
Console.WriteLine($"Quarry: ran {frames} frames ({Time.realtimeSinceStartup:0.00} s of game clock), {SceneManager.sceneCount} scene(s) loaded.");
DevConsole.StartLines.ReportUnrun();
recording?.Write();
EngineRuntime.Shutdown();
replay.Cleanup();
return exitCode;

internal sealed record CommandLine(bool Headless, int? Frames, string? DataFolder, string? ContentPath, List<string> ConsoleLines, string? RecordPath, string? ReplayPath, string? AudioRecordPath)
{
    public static CommandLine? Parse(string[] args)
    {
        bool headless = false;
        int? frames = null;
        string? dataFolder = null, content = null, record = null, replay = null, audioRecord = null;
        var consoleLines = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--verbose": Log.Verbose = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: frames = n; i++; break;
                case "--data-dir" when i + 1 < args.Length: dataFolder = Path.GetFullPath(args[++i]); break;
                case "--content" when i + 1 < args.Length: content = Path.GetFullPath(args[++i]); break;
                case "--console" when i + 1 < args.Length: consoleLines.Add(args[++i]); break;
                case "--record" when i + 1 < args.Length: record = Path.GetFullPath(args[++i]); break;
                case "--replay" when i + 1 < args.Length: replay = Path.GetFullPath(args[++i]); break;
                case "--record-audio" when i + 1 < args.Length: audioRecord = Path.GetFullPath(args[++i]); break;
                case "--size" or "--screenshot" when i + 1 < args.Length: i++; break; // read by WindowOptions
                default:
                    Console.Error.WriteLine($"quarry: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine("usage: quarry [--headless] [--verbose] [--frames N] [--data-dir PATH] [--content PATH] [--console \"COMMAND ARGS\"]... [--size WxH] [--screenshot PATH] [--record FILE] [--replay FILE] [--record-audio PATH]");
                    return null;
            }
        }
        return new CommandLine(headless, frames, dataFolder, content, consoleLines, record, replay, audioRecord);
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
