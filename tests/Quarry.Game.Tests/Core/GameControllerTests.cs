/*
 * Tests how GameController drives its two system trees: the variable one on frames, the fixed one
 * on physics steps. The constructor creates the controller and a container holding the services it
 * needs, with both trees replaced by ones that contain a single RecordingSystem. Injecting the
 * controller initialises the trees, so each test does that first. The recorders share _log, which
 * makes the order of calls across both trees visible.
 */
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Tests.Core;

public class GameControllerTests : HeadlessEngineTest
{
    private readonly List<string> _log = [];
    private readonly GameController _controller;
    private readonly DiContainer _container = new();

    public GameControllerTests()
    {
        _controller = new SceneObject("game").AddComponent<GameController>();
        _container.Install(new Installing(c =>
        {
            c.BindInstance(new Contexts());
            // The list is bound so that the container can pass it to the constructors of both test
            // trees.
            c.BindInstance(_log);
            c.Bind<FrameTimer>().AsSingle();
            c.Bind<IStorageService>().To<PlayerPrefsStorage>().AsSingle();
            c.Bind<GameStateService>().AsSingle();
            c.BindInstance(new ZoneList());
            c.Bind<LevelService>().AsSingle();
            c.BindInstance(new InputConfig());
            c.Bind<ResourceService>().AsSingle();
            c.Bind<Quarry.Common.IAnalyticsService>().To<Quarry.Common.DummyAnalyticsService>().AsSingle();
            c.BindInstance(new CollectibleConfig());
            c.BindInstance(new SunConfig());
            c.BindInstance(new LemmingsConfig());
            c.BindInstance(new SkinsConfig { defaultSkin = new Skin { name = "Default" } });
            c.Bind<SkinService>().AsSingle();
            Quarry.Common.ObjectPoolInstaller.Bind(c, new SceneObject("Pools").transform);
            c.BindInstance(new OffersConfig());
            c.BindInstance(new IAPConfig());
            c.Bind<Quarry.Common.IAdService>().To<Quarry.Common.DummyAdService>().AsSingle();
            c.Install<OffersInstaller>();
            // The base class and the test class are each bound, yet must lead to one instance: the
            // controller asks for the base, while tests reach the Recorder through the test class.
            // The fixed tree below follows the same pattern.
            c.Bind<VariableStepSystems>().To<TestVariableStepSystems>().AsSingle();
            c.Bind<TestVariableStepSystems>().AsSingle();
            c.Bind<FixedStepSystems>().To<TestFixedStepSystems>().AsSingle();
            c.Bind<TestFixedStepSystems>().AsSingle();
        }));
    }

    [Fact]
    public void FrameTreeIsInjectedAndInitialisedBeforeThePhysicsTree()
    {
        _container.Inject(_controller);

        Assert.Equal(["frame initialize", "physics initialize"], _log);
        Assert.NotNull(_container.Resolve<TestVariableStepSystems>().Recorder.Timer);
        Assert.NotNull(_container.Resolve<TestFixedStepSystems>().Recorder.Timer);
    }

    [Fact]
    public void PhysicsStepsRunTheFixedTreeAndFramesTheVariableTree()
    {
        _container.Inject(_controller);
        // Drops the initialize entries, leaving only what the step itself causes.
        _log.Clear();
        // Short enough for two physics steps to fit into one frame; the expected log therefore has
        // two physics rounds before the frame round.
        Time.fixedDeltaTime = 0.01f;

        Step();

        Assert.Equal(["physics execute", "physics cleanup", "physics execute", "physics cleanup", "frame execute", "frame cleanup"], _log);
        Assert.Equal(Time.time, _container.Resolve<FrameTimer>().ScaledTime);
    }

    [Fact]
    public void SystemThatThrowsEndsThatTickAndTheNextTickRunsAgain()
    {
        _container.Inject(_controller);
        var frame = _container.Resolve<TestVariableStepSystems>();
        frame.Recorder.Throws = true;
        _log.Clear();
        // Stopped time produces no physics steps, so only the frame tree writes to the log.
        Time.timeScale = 0;

        Step(2);

        // There is no "frame cleanup": the exception skips the rest of that tick. The second entry
        // shows that the controller keeps ticking afterwards.
        Assert.Equal(["frame execute", "frame execute"], _log);
        Assert.Contains("frame broke", Logged.Errors);
    }

    [Fact]
    public void DestroyingTheControllerTearsDownThePhysicsTreeFirst()
    {
        _container.Inject(_controller);
        _log.Clear();
        Time.timeScale = 0;

        // Destruction takes effect at the end of the frame, so the frame tree still runs once
        // before the teardown entries.
        EngineObject.Destroy(_controller.sceneObject);
        Step();

        // Teardown runs in the reverse order of initialisation, where the frame tree came first.
        Assert.Equal(["frame execute", "frame cleanup", "physics teardown", "frame teardown"], _log);
    }

    private sealed class TestVariableStepSystems : VariableStepSystems
    {
        /// <summary>
        /// Keeps the recorder in a property as well as in the tree, so that tests can reach its
        /// Timer and Throws.
        /// </summary>
        public TestVariableStepSystems(Contexts contexts, List<string> log) : base(contexts) => Add(Recorder = new RecordingSystem(log, "frame"));
        public RecordingSystem Recorder { get; }
    }

    private sealed class TestFixedStepSystems : FixedStepSystems
    {
        public TestFixedStepSystems(Contexts contexts, List<string> log) : base(contexts) => Add(Recorder = new RecordingSystem(log, "physics"));
        public RecordingSystem Recorder { get; }
    }
}
