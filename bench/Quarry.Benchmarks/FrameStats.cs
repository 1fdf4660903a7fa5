using System.Diagnostics;
using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// Plays a level headless the way a player does (hold to release walkers, let them walk, grab the sun, drag it,
/// hold it still, let go) and times every frame with a stopwatch: median, p99 and max after warm-up, with the
/// bytes allocated and the collections that ran in each slow frame. A measurement to read, never an assertion.
/// <c>dotnet run -c Release --project bench/Quarry.Benchmarks -- frame-stats [--stage ZONE LEVEL] [--cycles N] [--no-walkers]</c>
/// </summary>
internal static class FrameStats
{
    private const double SlowMs = 1.0;

    private readonly record struct Sample(int Cycle, string Phase, int FrameInPhase, double Ms, long Bytes, int Gen0, int Gen1, int Gen2, string Logged);

    /// <summary>What the game logged during the frame being measured: it names what a slow frame was doing.</summary>
    private sealed class FrameLog : ILogSink
    {
        public readonly List<string> Lines = [];
        public void Write(LogLevel level, string message, Exception? exception, object? context) => Lines.Add(message);
        public bool Wants(LogLevel level) => level >= LogLevel.Info;
    }

    private static readonly FrameLog Logged = new();

    public static int Run(string[] args)
    {
        int zone = 1, level = 1, cycles = 12; // level 10, the heaviest
        var walkers = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--stage" when i + 2 < args.Length: zone = int.Parse(args[++i]); level = int.Parse(args[++i]); break;
                case "--cycles" when i + 1 < args.Length: cycles = int.Parse(args[++i]); break;
                case "--no-walkers": walkers = false; break; // only the sun: to tell the walkers' cost from the sun's
                default:
                    Console.Error.WriteLine("usage: frame-stats [--stage ZONE LEVEL] [--cycles N] [--no-walkers]");
                    return 2;
            }
        }

        var host = new HeadlessHost(1.0 / 60.0);
        var dataFolder = BootedGame.Start("frame-stats", host);
        Log.AddSink(Logged);
        try
        {
            var samples = new List<Sample>(cycles * 400);
            var contexts = Contexts.sharedInstance;
            var scene = "";
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                // Each cycle plays the level from its start, so the walkers never run out or end it.
                Quarry.Engine.DebugConsole.DevConsole.Run($"LoadStage {zone} {level}");
                for (var i = 0; i < 90; i++) EngineLoop.RunFrame();
                scene = contexts.meta.currentLevel.levelConfig.sceneName;
                var core = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
                core.Resolve<GameStateService>().SetState(GameState.Gameplay);
                EngineLoop.RunFrame();

                if (walkers)
                {
                    var free = FreePoint(host, contexts);
                    host.Press(free.X, free.Y);
                    Measure(samples, cycle, "hold (walkers released)", 150, () => { });
                    host.Release();
                    Measure(samples, cycle, "walking, pointer up", 60, () => { });
                }

                var camera = Quarry.Engine.Rendering.Camera.main!;
                var sun = camera.WorldToScreenPoint(contexts.game.GetEntities().First(e => e.isSun).transform.instance.position);
                host.Press(sun.X, sun.Y);
                var frame = 0;
                Measure(samples, cycle, "sun dragged", 90, () =>
                {
                    // Out and back along a shallow arc, the way a player sweeps the sun.
                    var t = ++frame / 90.0;
                    var dx = (float)(Math.Sin(t * Math.PI * 2) * host.Width * 0.2);
                    var dy = (float)(Math.Sin(t * Math.PI) * host.Height * 0.08);
                    host.MoveTo(sun.X + dx, sun.Y + dy);
                });
                Measure(samples, cycle, "sun held still", 240, () => { }); // it eases onto the pointer in slow motion, then rests
                host.Release();
                Measure(samples, cycle, "walking, pointer up", 60, () => { });
            }
            Report(scene, samples, cycles);
            return 0;
        }
        finally
        {
            Log.RemoveSink(Logged);
            BootedGame.Stop(dataFolder);
        }
    }

    private static void Measure(List<Sample> samples, int cycle, string phase, int frames, Action beforeFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            beforeFrame();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            Logged.Lines.Clear();
            var start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytesNow = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var state = WalkerState();
            var logged = ms > SlowMs || bytesNow > 4096 ? string.Join(" | ", Logged.Lines) + (state != _lastState ? $" walkers {_lastState} -> {state}" : "") : "";
            _lastState = state;
            samples.Add(new Sample(cycle, phase, i, ms, bytesNow,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, logged));
        }
    }

    private static string _lastState = "";

    /// <summary>How many walkers are out, grounded, dead and home: a change names what a frame did.</summary>
    private static string WalkerState()
    {
        int out_ = 0, grounded = 0, dead = 0, finished = 0;
        foreach (var e in Contexts.sharedInstance.game.GetEntities())
        {
            if (!e.isLemming) continue;
            out_++;
            if (e.isGrounded) grounded++;
            if (e.isDead) dead++;
            if (e.isFinished) finished++;
        }
        return $"{Contexts.sharedInstance.meta.gameState.current}: out {out_} grounded {grounded} dead {dead} home {finished}";
    }

    private static Vector2 FreePoint(HeadlessHost host, Contexts contexts)
    {
        var sun = contexts.game.GetEntities().First(e => e.isSun && e.hasTransform);
        var s = Quarry.Engine.Rendering.Camera.main!.WorldToScreenPoint(sun.transform.instance.position);
        float w = host.Width, h = host.Height;
        Vector2[] candidates = [new(w * 0.5f, h * 0.5f), new(w * 0.5f, h - 8), new(8, h - 8), new(w - 8, h - 8), new(8, h * 0.5f), new(w - 8, h * 0.5f)];
        foreach (var p in candidates)
            if (Vector2.Distance(p, new Vector2(s.X, s.Y)) > h * 0.2f && Quarry.Engine.UI.EventSystem.current.Raycast(p).sceneObject is null)
                return p;
        throw new InvalidOperationException("no free point to hold");
    }

    private static void Report(string scene, List<Sample> all, int cycles)
    {
        // The first two cycles warm the JIT (tiered compilation) and the pools; they are left out.
        var warm = all.Where(s => s.Cycle >= Math.Min(2, cycles - 1)).ToList();
        Console.WriteLine($"frame-stats: {scene}, {warm.Count} frames after warm-up ({cycles} cycles, first {Math.Min(2, cycles - 1)} left out), Server GC: {System.Runtime.GCSettings.IsServerGC}");
        Print("all frames", warm);
        foreach (var phase in warm.Select(s => s.Phase).Distinct())
        {
            var ofPhase = warm.Where(s => s.Phase == phase).ToList();
            Print(phase, ofPhase);
            // By thirds of the phase: how the cost changes as walkers spread out or the sun settles.
            var length = ofPhase.Max(s => s.FrameInPhase) + 1;
            for (var third = 0; third < 3; third++)
                Print($"  frames {third * length / 3}-{(third + 1) * length / 3 - 1}", ofPhase.Where(s => s.FrameInPhase * 3 / length == third).ToList());
        }
        var slow = warm.Where(s => s.Ms > SlowMs).ToList();
        Console.WriteLine($"frames over {SlowMs} ms: {slow.Count}");
        foreach (var s in slow.OrderByDescending(s => s.Ms).Take(30))
            Console.WriteLine($"  {s.Ms,6:0.000} ms  cycle {s.Cycle,2}  {s.Phase} frame {s.FrameInPhase,3}  {s.Bytes,8} B  gen0 {s.Gen0} gen1 {s.Gen1} gen2 {s.Gen2}{(s.Logged.Length > 0 ? "  logged: " + s.Logged[..Math.Min(160, s.Logged.Length)] : "")}");
        var allocating = warm.Where(s => s.Bytes > 0).ToList();
        Console.WriteLine($"frames that allocated: {allocating.Count}, {allocating.Sum(s => s.Bytes)} B in all");
        foreach (var g in allocating.GroupBy(s => (s.Phase, s.FrameInPhase)).OrderByDescending(g => g.Sum(s => s.Bytes)).Take(12))
            Console.WriteLine($"  {g.Key.Phase} frame {g.Key.FrameInPhase,3}: {g.Count()}× mean {g.Average(s => s.Bytes):0} B, {g.Average(s => s.Ms):0.000} ms");
    }

    private static void Print(string label, List<Sample> samples)
    {
        var ms = samples.Select(s => s.Ms).Order().ToArray();
        double At(double q) => ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(q * ms.Length) - 1)];
        Console.WriteLine($"  {label,-26} n {ms.Length,5}  median {At(0.5) * 1000,6:0} µs  p99 {At(0.99) * 1000,6:0} µs  max {ms[^1] * 1000,6:0} µs  mean bytes {samples.Average(s => s.Bytes),7:0}");
    }
}
