using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// The game's death puff handed out by its pool and taken back: the bare round trip, and the way the game
/// plays an effect (placed, played, cleared on return). Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private IObjectPoolService _pools = null!;
    private SceneObject _puff = null!;
    private readonly Vector3 _at = new(2, 1, 0);

    [GlobalSetup]
    public void Setup()
    {
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = new HeadlessHost(1.0 / 50.0),
            ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
            DataFolder = Path.Combine(Path.GetTempPath(), $"quarry-bench-pool-{Environment.ProcessId}"),
        });
        var container = new DiContainer();
        container.Install(new PoolBindings());
        _pools = container.Resolve<IObjectPoolService>();
        _puff = Templates.Get("fx_puff_walker");
        _pools.Prewarm(_puff, 4);
        for (var i = 0; i < 10; i++) EngineLoop.RunFrame();
    }

    private sealed class PoolBindings : Installer
    {
        public override void InstallBindings()
        {
            Container.Install<ComponentCacheInstaller>();
            ObjectPoolInstaller.Bind(Container, new SceneObject("Object Pools").transform);
        }
    }

    [Benchmark(Baseline = true)]
    public void HandOutAndRecycle() => _pools.Destroy(_pools.Create(_puff, _at, Quaternion.Identity));

    [Benchmark]
    public void PlayEffectAndRecycle() => _pools.Destroy(_pools.PlayEffect(_puff, _at));

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Shutdown();
}

/// <summary>
/// A frame of the shipped game with its level loaded and effects playing all the time: a walker's puff and
/// a confetti burst handed out from the pools every 20 frames, simulated, and returned when done. Steady
/// state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBenchmarks
{
    private string _dataFolder = "";
    private IObjectPoolService _pools = null!;
    private SceneObject _puff = null!, _confetti = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = BootedGame.Start("effects");
        var core = SceneManager.GetSceneByName("core") ?? throw new InvalidOperationException("no core scene");
        _pools = SceneContext.Of(core)!.Resolve<IObjectPoolService>();
        _puff = Templates.Get("fx_puff_walker");
        _confetti = Templates.Get("fx_confetti");
        // A few rounds of effects, so every buffer has grown.
        for (var i = 0; i < 200; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 20 == 0)
        {
            _pools.PlayEffect(_puff, new Vector3(-3, 1, 0));
            _pools.PlayEffect(_confetti, new Vector3(3, 1, 0));
        }
        EngineLoop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => BootedGame.Stop(_dataFolder);
}
