using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Injection;

namespace Quarry.Tests.Bridge;

/// <summary>A running engine, fresh contexts and a container that injects bridged objects as level scenes do.</summary>
public abstract class BridgeTest : HeadlessEngineTest
{
    protected readonly Contexts Contexts = new();
    protected readonly DiContainer Container = new();

    protected BridgeTest()
    {
        Container.Install(new Setup(Contexts));
    }

    private sealed class Setup(Contexts contexts) : Installer
    {
        public override void InstallBindings()
        {
            Container.BindInstance(contexts);
            Container.Bind<FrameTimer>().AsSingle();
            Container.Install<GameObjectEntityInstaller>();
            Quarry.Common.ObjectPoolInstaller.Bind(Container, new SceneObject("Object Pools").transform);
        }
    }

    /// <summary>The pool the game's effects come from.</summary>
    protected Quarry.Common.ObjectPoolManager Pools => (Quarry.Common.ObjectPoolManager)Container.Resolve<Quarry.Common.IObjectPoolService>();

    /// <summary>The copies of a template that the pool has handed out and not taken back.</summary>
    protected List<SceneObject> InUse(SceneObject template)
    {
        var pool = Pools.PoolOf(template);
        var found = new List<SceneObject>();
        if (pool is null) return found;
        for (var i = 0; i < pool.transform.childCount; i++)
            if (pool.transform.GetChild(i).sceneObject is { activeSelf: true } child) found.Add(child);
        return found;
    }

    /// <summary>An object with a bridge running the named shared processors, injected like a scene object.</summary>
    protected SceneObject Bridged(string name, Transform? parent = null, params string[] processors)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent, false);
        o.AddComponent<GameObjectEntity>().componentProcessors.AddRange(processors);
        return o;
    }

    protected void Inject(SceneObject root) => Container.InjectSceneObject(root);

    protected static GameEntity EntityOf(SceneObject o) => o.GetComponent<GameObjectEntity>()!.Entity!;

    protected static Rigidbody AddBall(SceneObject o, Vector3 position, float radius = 0.5f)
    {
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    protected static BoxCollider AddBox(SceneObject o, Vector3 position, Vector3 size, bool trigger = false)
    {
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }
}
