using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// One tick of each system tree, built and injected by the container as the core scene does, over a
/// small level: four walkers resting on deadly ground report a contact each every physics step (the
/// only per-tick garbage is those contact entities). The frame tree idle, and with a game-state change
/// delivered to a listening view.
/// </summary>
[MemoryDiagnoser]
public class TreesBenchmarks
{
    private const int Walkers = 4;
    private Contexts _contexts = null!;
    private FixedStepSystems _fixed = null!;
    private VariableStepSystems _variable = null!;
    private GameState _state = GameState.MainMenu;

    private sealed class StateView : IAnyGameStateListener
    {
        public int Heard;
        public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        PhysicsLevel.Start();
        _contexts = new Contexts();
        var container = new DiContainer();
        container.Install(new TreeBindings(_contexts));
        _variable = container.Resolve<VariableStepSystems>();
        _fixed = container.Resolve<FixedStepSystems>();
        _variable.IncjectSelfAndChildren(container);
        _variable.Initialize();
        _fixed.IncjectSelfAndChildren(container);
        _fixed.Initialize();
        // As in the game, the level comes after the trees, whose walker rules see its walkers arrive.
        BuildLevel(container);
        EngineLoop.RunFrame(); // the bridged objects make their entities at their first frame
        _contexts.meta.ReplaceCurrentZone(0, Zones.zones[0]);
        _contexts.meta.ReplaceCurrentLevel(0, Zones.zones[0].levels[0]);
        _contexts.meta.CreateEntity().AddAnyGameStateListener(new StateView());
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        VariableStepTickWithStateChange();
        for (var i = 0; i < 50; i++) FixedStepTick(); // the walkers settle into resting contact
    }

    [GlobalCleanup]
    public void Cleanup() => PhysicsLevel.Stop();

    [Benchmark(Description = "FixedStepTick, 4 walkers in contact")]
    public void FixedStepTick()
    {
        _fixed.Execute();
        _fixed.Cleanup();
    }

    [Benchmark]
    public void VariableStepTick()
    {
        _variable.Execute();
        _variable.Cleanup();
    }

    [Benchmark]
    public void VariableStepTickWithStateChange()
    {
        var previous = _state;
        _state = _state == GameState.MainMenu ? GameState.Gameplay : GameState.MainMenu;
        _contexts.meta.ReplaceGameState(_state, previous);
        _variable.Execute();
        _variable.Cleanup();
    }

    private static void BuildLevel(DiContainer container)
    {
        var ground = Bridged("ground", "AddDeadlyComponent");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 2);
        container.InjectSceneObject(ground);
        for (var i = 0; i < Walkers; i++)
        {
            var walker = Bridged($"walker{i}", "AddLemmingComponent", "AddRigidBodyComponent");
            walker.transform.position = new Vector3(-6 + i * 3, 0.45f, 0);
            walker.AddComponent<SphereCollider>().radius = 0.45f;
            walker.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
            walker.AddComponent<CollisionEventsDetector>().detectStayEvents = true;
            container.InjectSceneObject(walker);
        }
    }

    private static SceneObject Bridged(string name, params string[] processors)
    {
        var o = new SceneObject(name);
        o.AddComponent<GameObjectEntity>().componentProcessors.AddRange(processors);
        return o;
    }

    // One zone of one level: the level analytics number the level along the sequence at every state change.
    private static readonly ZoneList Zones = new() { zones = [new ZoneConfig { levels = [new LevelConfig()] }] };

    /// <summary>What the trees' systems take from the core scene's container.</summary>
    private sealed class TreeBindings(Contexts contexts) : IInstaller
    {
        [Inject] private DiContainer _container = null!;

        public void InstallBindings()
        {
            _container.BindInstance(contexts);
            _container.Bind<FrameTimer>().AsSingle();
            _container.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle();
            _container.Bind<GameStateService>().AsSingle();
            _container.BindInstance(Zones);
            _container.Bind<LevelService>().AsSingle();
            _container.BindInstance(new InputConfig { inputQueueSize = 10, inputQueueTime = 0.02f });
            _container.Bind<ResourceService>().AsSingle();
            _container.Bind<Quarry.Common.IAnalyticsService>().To<Quarry.Common.DummyAnalyticsService>().AsSingle();
            _container.BindInstance(new CollectibleConfig());
            _container.BindInstance(new SunConfig());
            _container.BindInstance(new LemmingsConfig());
            _container.BindInstance(new SkinsConfig { defaultSkin = new Skin { name = "Default" } });
            _container.Bind<SkinService>().AsSingle();
            Quarry.Common.ObjectPoolInstaller.Bind(_container, new Quarry.Engine.SceneObject("Pools").transform);
            _container.Install<GameObjectEntityInstaller>();
            _container.Bind<VariableStepSystems>().AsSingle();
            _container.Bind<FixedStepSystems>().AsSingle();
        }
    }
}
