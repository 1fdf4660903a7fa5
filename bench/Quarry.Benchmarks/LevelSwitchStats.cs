using System.Diagnostics;
using Quarry.Desktop;
using Quarry.Engine;

namespace Quarry.Benchmarks;

/// <summary>
/// Level switches as the level flow makes them once its pause is over: from <c>LevelService.LoadLevel</c>
/// to the end of its task, in frames and in milliseconds of frames run back to back, in the game's window
/// at 1280×720 (or headless). Each switch goes to the next of the first zone's levels and back to the
/// first, so the scenes and their meshes are new to the frame that builds them. A measurement to read.
/// <c>DISPLAY=:99 dotnet run -c Release --project bench/Quarry.Benchmarks -- level-switch-stats [--headless] [--switches N]</c>
/// </summary>
internal static class LevelSwitchStats
{
    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var switches = 20;
        var at = Array.IndexOf(args, "--switches");
        if (at >= 0 && at + 1 < args.Length) switches = int.Parse(args[at + 1]);

        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found");
        IPlatformBackend? backend = headless ? null : DesktopBackend.Open(new WindowOptions { Width = 1280, Height = 720, Resizable = false, ContentPath = content });
        var data = BootedGame.Start("level-switch", backend);
        try
        {
            Application.targetFrameRate = 0; // frames back to back: the time is the switch's, not the pacer's
            var core = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
            var levels = core.Resolve<LevelService>();
            var frames = new List<double>();
            var ms = new List<double>();
            for (var i = 0; i < switches; i++)
            {
                var level = i % 2 == 0 ? 1 + i / 2 % 7 : 0;
                var startFrame = Time.frameCount;
                var start = Stopwatch.GetTimestamp();
                var load = levels.LoadLevel(0, level);
                while (!load.IsCompleted) EngineLoop.RunFrame();
                ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                frames.Add(Time.frameCount - startFrame);
                load.GetAwaiter().GetResult();
                for (var f = 0; f < 10; f++) EngineLoop.RunFrame();
            }
            Console.WriteLine($"level-switch-stats: {switches} switches in zone 1, {(headless ? "headless" : "window 1280x720")}");
            Print("frames", frames, "");
            Print("time", ms, " ms");
            return 0;
        }
        finally
        {
            BootedGame.Stop(data);
        }
    }

    private static void Print(string label, List<double> samples, string unit)
    {
        var s = samples.Order().ToArray();
        Console.WriteLine($"  {label,-7} median {s[s.Length / 2],7:0.0}{unit}  min {s[0],7:0.0}{unit}  max {s[^1],7:0.0}{unit}");
    }
}
