using System.Diagnostics;
using System.Globalization;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

/// <summary>
/// <c>--soak N</c>: N headless frames of random play (presses, drags and releases anywhere, so buttons,
/// the sun and walkers all get their share, and a jump to a random level every few thousand frames),
/// then a report of the exceptions, errors and warnings logged and of the managed heap after full
/// collections along the way. Exits 1 when anything was logged as an error.
/// </summary>
internal sealed class Soak : ILogSink
{
    private const int Seed = 21;
    private const int JumpEvery = 3_000;
    private const int Samples = 20;

    private readonly Dictionary<LogLevel, int> _counts = new();
    private readonly List<string> _firstProblems = new();
    private readonly List<(int Frame, long Bytes)> _heap = new();
    private readonly Dictionary<string, int> _warnings = new();

    public void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        lock (_counts)
        {
            _counts[level] = _counts.GetValueOrDefault(level) + 1;
            if (level >= LogLevel.Error && _firstProblems.Count < 10) _firstProblems.Add($"{level}: {message}");
            // Warnings are counted by their first line, so the report can name the most frequent.
            if (level == LogLevel.Warning && (_warnings.Count < 100 || _warnings.ContainsKey(message.Split('\n')[0])))
                _warnings[message.Split('\n')[0]] = _warnings.GetValueOrDefault(message.Split('\n')[0]) + 1;
        }
    }

    public static int Run(int frames, HeadlessHost host)
    {
        var soak = new Soak();
        Log.AddSink(soak);
        // The frame log would drown the report: only the report and real problems reach the console.
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        try { return soak.Play(frames, host); }
        finally { Log.RemoveSink(soak); }
    }

    private int Play(int frames, HeadlessHost host)
    {
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        var (presses, jumps, loads) = (0, 0, 0);
        void CountLoad(Scene scene, LoadSceneMode mode) => loads++;
        SceneManager.sceneLoaded += CountLoad;
        var sampleEvery = Math.Max(1, frames / Samples);
        var ran = 0;
        SampleHeap(0);
        for (; ran < frames && !EngineLoop.HasQuit; ran++)
        {
            if (!host.PointerHeld && random.NextDouble() < 0.03)
            {
                host.Press(random.Next(host.Width), random.Next(host.Height));
                presses++;
            }
            else if (host.PointerHeld)
            {
                var p = host.PointerPosition;
                host.MoveTo(Math.Clamp(p.X + random.Next(-40, 41), 0, host.Width - 1), Math.Clamp(p.Y + random.Next(-40, 41), 0, host.Height - 1));
                if (random.NextDouble() < 0.04) host.Release();
            }
            if (ran > 0 && ran % JumpEvery == 0)
            {
                DevConsole.Run(string.Create(CultureInfo.InvariantCulture, $"LoadStage {random.Next(0, 4)} {random.Next(0, 6)}"));
                jumps++;
            }
            EngineLoop.RunFrame();
            if ((ran + 1) % sampleEvery == 0) SampleHeap(ran + 1);
        }
        SceneManager.sceneLoaded -= CountLoad;
        Report(ran, presses, jumps, loads, clock.Elapsed);
        return _counts.GetValueOrDefault(LogLevel.Exception) + _counts.GetValueOrDefault(LogLevel.Error) == 0 ? 0 : 1;
    }

    private void SampleHeap(int frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _heap.Add((frame, GC.GetTotalMemory(forceFullCollection: true)));
    }

    private void Report(int frames, int presses, int jumps, int loads, TimeSpan took)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture) + " MB";
        var quit = !EngineLoop.HasQuit ? ""
            : Application.failure is { } failure ? $" (the run could not go on: {failure})"
            : " (the game quit: a random tap chose to)";
        Console.WriteLine($"soak: {frames} frames in {took.TotalSeconds:0} s{quit}, {presses} presses, {jumps} level jumps, {loads} scene loads, seed {Seed}");
        Console.WriteLine($"soak: exceptions {_counts.GetValueOrDefault(LogLevel.Exception)}, errors {_counts.GetValueOrDefault(LogLevel.Error)}, warnings {_counts.GetValueOrDefault(LogLevel.Warning)}");
        foreach (var problem in _firstProblems) Console.WriteLine($"soak:   {problem.Split('\n')[0]}");
        foreach (var (warning, count) in _warnings.OrderByDescending(w => w.Value).Take(5)) Console.WriteLine($"soak:   {count} x warning: {warning}");
        // The first sample is before the levels and pools warmed up; flatness compares the rest.
        var warm = _heap.Skip(Math.Min(2, _heap.Count - 1)).ToList();
        var third = Math.Max(1, warm.Count / 3);
        var early = warm.Take(third).Average(s => (double)s.Bytes);
        var late = warm.TakeLast(third).Average(s => (double)s.Bytes);
        var growth = late / early - 1;
        Console.WriteLine($"soak: heap after full collection: start {Mb(_heap[0].Bytes)}, warm {Mb((long)early)}, end {Mb(_heap[^1].Bytes)}, max {Mb(_heap.Max(s => s.Bytes))}; " +
                          $"last third vs first third {growth * 100:+0.0;-0.0}% ({(Math.Abs(growth) < 0.10 ? "flat" : "growing")})");
        Console.WriteLine("soak: heap by frame: " + string.Join(", ", _heap.Select(s => $"{s.Frame}:{Mb(s.Bytes)}")));
    }
}
