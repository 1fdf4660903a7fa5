using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The pools: the plain service (made at once, its pools under <see cref="objectPoolRoot"/>) and the
/// interface-element pool under the id "WorldUI".
/// </summary>
public sealed class ObjectPoolInstaller : BehaviourInstaller
{
    public const string WorldUIId = "WorldUI";

    public Transform objectPoolRoot = null!;

    public override void InstallBindings() => Bind(Container, objectPoolRoot);

    /// <summary>The bindings, for containers built in code.</summary>
    public static void Bind(DiContainer container, Transform objectPoolRoot)
    {
        ArgumentNullException.ThrowIfNull(objectPoolRoot);
        container.Bind<IObjectPoolService>().WithId(WorldUIId).To<WorldUIPoolService>().AsSingle();
        container.Bind<IObjectPoolService>().To<ObjectPoolManager>().AsSingle().NonLazy();
        container.Bind<Transform>().FromInstance(objectPoolRoot).WhenInjectedInto<ObjectPoolManager>();
    }
}

/// <summary>Fills the pools of its list when the scene's services are ready, so that play makes no objects.</summary>
public sealed class PrewarmPools : Behaviour
{
    public PrewarmConfig? prewarmConfig;

    public void Init(IObjectPoolService pool)
    {
        if (prewarmConfig is not null) pool.Prewarm(prewarmConfig);
    }
}
