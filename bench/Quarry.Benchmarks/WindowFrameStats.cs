using System.Diagnostics;
using Quarry.Desktop;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// The game's own window frame: the heaviest level in play at 1280×720, timed by stopwatch around the
/// render and present (the scene, the overlay, the buffer swap) and around the whole frame, with and without
/// 4× multisampling. Needs a display; under Xvfb it measures Mesa's software GL. A measurement to read.
/// The processor time of all the process's threads is printed too: a software rasteriser spreads a frame
/// over every core, so that figure shows the work done even when a busy machine stretches the wall time.
/// <c>DISPLAY=:99 dotnet run -c Release --project bench/Quarry.Benchmarks -- window-frame-stats [--msaa] [--frames N] [--stage ZONE LEVEL] [--screenshot PATH]</c>
/// </summary>
internal static class WindowFrameStats
{
    /// <summary>The window, with the time each render and present took.</summary>
    private sealed class TimedWindow(DesktopBackend window) : IPlatformBackend
    {
        public readonly List<double> RenderMs = [];
        public bool Recording;

        public void PollInput(InputState input) => window.PollInput(input);
        public double RealTimeSeconds => window.RealTimeSeconds;
        public void WaitForNextFrame(int targetFrameRate) => window.WaitForNextFrame(targetFrameRate);
        public void Dispose() => window.Dispose();

        public void RenderFrame(DrawList2D overlay)
        {
            var start = Stopwatch.GetTimestamp();
            window.RenderFrame(overlay);
            if (Recording) RenderMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    public static int Run(string[] args)
    {
        var msaa = args.Contains("--msaa");
        var frames = 300;
        var at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length) frames = int.Parse(args[at + 1]);
        var stage = "1 1"; // level 10
        at = Array.IndexOf(args, "--stage");
        if (at >= 0 && at + 2 < args.Length) stage = $"{int.Parse(args[at + 1])} {int.Parse(args[at + 2])}";
        at = Array.IndexOf(args, "--screenshot");
        var screenshot = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;

        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        var dataFolder = Path.Combine(Path.GetTempPath(), $"quarry-window-stats-{Environment.ProcessId}");
        var booted = false;
        BootStrapper.BootDone += () => booted = true;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found");
        var window = DesktopBackend.Open(new WindowOptions
        {
            Width = 1280, Height = 720, Resizable = false, ContentPath = content,
            Antialias = msaa, AntialiasOnSoftwareGl = msaa,
        });
        var renderer = window.GlRenderer;
        var timed = new TimedWindow(window);
        EngineRuntime.Start(new EngineOptions { Backend = timed, ContentRoot = content, DataFolder = dataFolder, LoadBootScene = true });
        try
        {
            Application.targetFrameRate = 0; // frames back to back: the time is the frame's, not the pacer's
            for (var i = 0; i < 1200 && !booted; i++) EngineLoop.RunFrame();
            Quarry.Engine.DebugConsole.DevConsole.Run($"LoadStage {stage}");
            for (var i = 0; i < 120; i++) EngineLoop.RunFrame();
            Application.targetFrameRate = 0;
            var core = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
            core.Resolve<GameStateService>().SetState(GameState.Gameplay);
            for (var i = 0; i < 60; i++) EngineLoop.RunFrame();

            var whole = new List<double>(frames);
            timed.Recording = true;
            var (processorStart, mainStart) = ProcessorTimes();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                EngineLoop.RunFrame();
                whole.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var (processorEnd, mainEnd) = ProcessorTimes();
            var processorMs = (processorEnd - processorStart).TotalMilliseconds / frames;
            var mainMs = (mainEnd - mainStart).TotalMilliseconds / frames;
            timed.Recording = false;
            if (screenshot is not null)
            {
                window.CaptureNextFrame(screenshot);
                EngineLoop.RunFrame();
            }
            Console.WriteLine($"window-frame-stats: {Contexts.sharedInstance.meta.currentLevel.levelConfig.sceneName} in play, 1280x720, {(msaa ? "4x MSAA" : "no MSAA")}, GL renderer: {renderer}");
            Print("render + present", timed.RenderMs);
            Print("whole frame", whole);
            Console.WriteLine($"  processor time a frame: {processorMs:0.00} ms on all threads, {mainMs:0.00} ms of them on the main thread");
            return 0;
        }
        finally
        {
            EngineRuntime.Shutdown();
            try { Directory.Delete(dataFolder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The whole process's processor time and its main thread's (on Linux the main thread's id is the process id).</summary>
    private static (TimeSpan all, TimeSpan main) ProcessorTimes()
    {
        using var process = Process.GetCurrentProcess();
        var main = TimeSpan.Zero;
        foreach (ProcessThread thread in process.Threads)
            if (thread.Id == Environment.ProcessId) main = thread.TotalProcessorTime;
        return (process.TotalProcessorTime, main);
    }

    private static void Print(string label, List<double> samples)
    {
        var ms = samples.Order().ToArray();
        double At(double q) => ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(q * ms.Length) - 1)];
        Console.WriteLine($"  {label,-18} n {ms.Length,4}  median {At(0.5),6:0.00} ms  p90 {At(0.9),6:0.00} ms  p99 {At(0.99),6:0.00} ms  max {ms[^1],6:0.00} ms");
    }
}
