using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Tests.Lemmings;

/// <summary>
/// The game's content (layers, templates, walker tuning) with only the walker rules ticking: every
/// physics step runs the physics world, the walker systems and the input clean-up, as the game's fixed
/// tree does; every frame runs the game and meta event systems. Levels are built in code per test.
/// </summary>
public abstract class LemmingTest : HeadlessEngineTest
{
    protected readonly Contexts Contexts = new();
    protected readonly DiContainer Container = new();
    protected LemmingsConfig Config { get; }

    protected LemmingTest()
    {
        EngineRuntime.Start(new EngineOptions
        {
            Backend = Host,
            ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
            DataFolder = TestFolders.Create("lemming-tests"),
            LoadBootScene = false,
        });
        Config = Assets.Load<LemmingsConfig>("config/default/LemmingsConfig");
        Container.Install(new Setup(Contexts, Config));
        var fixedTick = new InjectableFeature();
        fixedTick.Add(new PhysicsSystem(Contexts));
        fixedTick.Add(new LemmingSystem(Contexts));
        fixedTick.Add(new InputCleanupSystems(Contexts));
        var frameTick = new InjectableFeature();
        frameTick.Add(new GameEventSystems(Contexts));
        frameTick.Add(new MetaEventSystems(Contexts));
        var driver = new SceneObject("Tick").AddComponent<TickDriver>();
        driver.Use(fixedTick, frameTick, Container);
    }

    private sealed class Setup(Contexts contexts, LemmingsConfig config) : Installer
    {
        public override void InstallBindings()
        {
            Container.BindInstance(contexts);
            Container.BindInstance(config);
            Container.Bind<FrameTimer>().AsSingle();
            Container.Install<GameObjectEntityInstaller>();
            Quarry.Common.ObjectPoolInstaller.Bind(Container, new SceneObject("Object Pools").transform);
        }
    }

    protected void SetState(GameState state) => Contexts.meta.ReplaceGameState(state, GameState.None);

    protected void Hold(bool pressed)
    {
        if (!Contexts.input.isScreenInput) Contexts.input.isScreenInput = true;
        Contexts.input.screenInputEntity!.isPressed = pressed;
    }

    /// <summary>A box of level ground (layer Default); rotation about z in degrees.</summary>
    protected static SceneObject Ground(Vector3 center, Vector3 size, float angle = 0f)
    {
        var o = new SceneObject("Ground");
        o.transform.position = center;
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>Flat floor from x = <paramref name="from"/> to <paramref name="to"/> with its top at <paramref name="top"/>.</summary>
    protected static SceneObject Floor(float from, float to, float top = 0f) =>
        Ground(new Vector3((from + to) / 2, top - 0.5f, 0), new Vector3(to - from, 1, 2));

    /// <summary>A wall standing on the floor (top 0) at x, <paramref name="height"/> tall.</summary>
    protected static SceneObject Wall(float x, float height) =>
        Ground(new Vector3(x, height / 2, 0), new Vector3(0.5f, height, 2));

    /// <summary>A walker from the game's template, feet at <paramref name="feet"/>, facing +x or −x.</summary>
    protected SceneObject Walker(Vector3 feet, bool facingRight = true) =>
        Place("walker", feet + new Vector3(0, 0.5f, 0), facingRight);

    protected SceneObject Marble(Vector3 bottom) => Place("marble", bottom + new Vector3(0, 0.5f, 0), true);

    private SceneObject Place(string template, Vector3 pivot, bool facingRight)
    {
        var rotation = MathUtil.LookRotation(facingRight ? Vector3.UnitX : -Vector3.UnitX, Vector3.UnitY);
        return Container.InstantiateTemplate(Templates.Get(template), pivot, rotation);
    }

    protected static GameEntity EntityOf(SceneObject o) => o.GetComponent<GameObjectEntity>()!.Entity!;

    protected static Vector3 PositionOf(SceneObject o) => o.GetComponent<Rigidbody>()!.position;

    /// <summary>Runs frames for this many seconds of game time (one physics step per frame).</summary>
    protected static void Seconds(float seconds) => Step((int)MathF.Round(seconds / Time.fixedDeltaTime));
}

/// <summary>Runs the test's fixed tick in every physics step and its frame tick every frame.</summary>
public sealed class TickDriver : Behaviour
{
    private Systems? _fixed, _frame;

    public void Use(Systems fixedTick, Systems frameTick, DiContainer container)
    {
        ((InjectableFeature)fixedTick).IncjectSelfAndChildren(container);
        ((InjectableFeature)frameTick).IncjectSelfAndChildren(container);
        fixedTick.Initialize();
        frameTick.Initialize();
        _fixed = fixedTick;
        _frame = frameTick;
    }

    protected override void FixedUpdate()
    {
        _fixed!.Execute();
        _fixed.Cleanup();
    }

    protected override void Update()
    {
        _frame!.Execute();
        _frame.Cleanup();
    }
}
