using BenchmarkDotNet.Attributes;
using Quarry.Engine;

namespace Quarry.Benchmarks;

/// <summary>
/// One headless frame with 1,000 active behaviours: the frame loop itself must allocate nothing in
/// steady state, whether the behaviours override the per-step callbacks or not.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Ticking : Behaviour
    {
        public int Ticks;
        protected internal override void FixedUpdate() => Ticks++;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() => Ticks++;
    }

    private sealed class Idle : Behaviour;

    [Params(true, false)]
    public bool Overrides;

    [GlobalSetup]
    public void Setup()
    {
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        EngineRuntime.Start(new EngineOptions
        {
            Backend = new HeadlessHost(1.0 / 50.0), // one physics step per frame
            DataFolder = Path.Combine(Path.GetTempPath(), "quarry-bench"),
        });
        for (var i = 0; i < 1000; i++)
        {
            var o = new SceneObject($"b{i}");
            if (Overrides) o.AddComponent<Ticking>();
            else o.AddComponent<Idle>();
        }
        for (var i = 0; i < 200; i++) EngineLoop.RunFrame();
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Shutdown();
}
