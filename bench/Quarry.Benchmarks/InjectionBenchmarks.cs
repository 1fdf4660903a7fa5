using BenchmarkDotNet.Attributes;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// Injecting an object made at run time (a template instance with injected fields and an Init method)
/// and creating a transient through its constructor: the per-object cost once the type is known.
/// </summary>
[MemoryDiagnoser]
public class InjectionBenchmarks
{
    private DiContainer _container = null!;
    private readonly View _view = new();

    public interface IPool;
    public sealed class Pool : IPool;
    public sealed class Timer;
    public sealed class Cache;

    public sealed class View
    {
        [Inject] public IPool Pool = null!;
        [Inject] public Timer Timer = null!;
        [Inject(Id = "WorldUI")] public IPool WorldPool = null!;
        public Cache? Cache;

        public void Init(Cache cache, Timer timer) => Cache = cache;
    }

    public sealed class Row(IPool pool, Cache cache)
    {
        public IPool Pool { get; } = pool;
        public Cache Cache { get; } = cache;
    }

    [GlobalSetup]
    public void Setup()
    {
        var child = new DiContainer();
        child.Install(new Bindings());
        _container = child.CreateSubContainer();
        InjectTemplateInstance();
        CreateTransient();
    }

    [Benchmark]
    public void InjectTemplateInstance() => _container.Inject(_view);

    [Benchmark]
    public Row CreateTransient() => _container.Resolve<Row>();

    private sealed class Bindings : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<IPool>().To<Pool>().AsSingle();
            Container.Bind<IPool>().WithId("WorldUI").To<Pool>().AsSingle();
            Container.Bind<Timer>().AsSingle();
            Container.Bind<Cache>().AsSingle();
            Container.Bind<Row>().AsTransient();
        }
    }
}
