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
        }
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
