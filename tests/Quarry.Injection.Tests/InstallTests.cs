/*
 * Checks what happens during installing and what waits until it ends. Test bodies passed to With
 * run inside an installer, so they can watch the state in the middle of installing, and the
 * assertions after With see the state once queued injections and eager bindings are done. Logged
 * and CountsInit leave traces of when and how often objects are created or injected.
 */
namespace Quarry.Injection.Tests;

public class InstallTests
{
    [Fact]
    public void EagerBindingsAreCreatedInBindingOrderWhenInstallingEnds()
    {
        var log = new List<string>();
        var container = new DiContainer();
        container.With(c =>
        {
            c.BindInstance(log);
            c.Bind<Logged<ServiceB>>().AsSingle().NonLazy();
            c.Bind<Logged<ServiceA>>().AsSingle();
            c.Bind<Logged<ServiceC>>().AsSingle().NonLazy();
            log.Add("installed");
        });

        // "installed" comes first because eager objects wait for the body to finish. ServiceA is
        // missing: without NonLazy it is not created until someone asks.
        Assert.Equal(["installed", "ServiceB", "ServiceC"], log);
        Assert.Same(container.Resolve<Logged<ServiceB>>(), container.Resolve<Logged<ServiceB>>());
    }

    [Fact]
    public void InjectOrQueueWaitsForTheEndOfInstallingThenInjectsAtOnce()
    {
        var early = new NeedsService();
        var late = new NeedsService();
        var container = new DiContainer();
        container.With(c =>
        {
            // IService is not bound yet at this point, so injecting at once would fail; queueing
            // allows bindings to follow in any order.
            c.InjectOrQueue(early);
            Assert.Null(early.Service);
            c.Bind<IService>().To<ServiceA>().AsSingle();
        });

        Assert.IsType<ServiceA>(early.Service);
        container.InjectOrQueue(late);
        Assert.Same(early.Service, late.Service);
    }

    /// <summary>
    /// Resolving UsesConfig inside the body forces the queued config to be injected early. The
    /// count is 1 there and must still be 1 afterwards, so the end of installing does not inject it
    /// again.
    /// </summary>
    [Fact]
    public void QueuedInstanceIsInjectedOnceWhenSomethingReceivesItBeforeInstallingEnds()
    {
        var config = new CountsInit();
        var container = new DiContainer().With(c =>
        {
            c.BindInstance(config);
            c.QueueForInject(config);
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<UsesConfig>().AsSingle();
            c.Resolve<UsesConfig>();
            Assert.Equal(1, config.Inits);
        });

        Assert.Equal(1, config.Inits);
        Assert.Same(config, container.Resolve<UsesConfig>().Config);
    }

    [Fact]
    public void PlainInstallersInstallFromCodeIntoTheSameContainer()
    {
        var container = new DiContainer().With(c => c.Install<OuterInstaller>());

        Assert.IsType<ServiceA>(container.Resolve<IService>());
        Assert.IsType<ServiceB>(container.Resolve<ServiceB>());
        Assert.False(container.IsInstalling);
    }

    /// <summary>
    /// Outside an installer there is no end of installing at which the object could be created, so
    /// the call throws.
    /// </summary>
    [Fact]
    public void NonLazyOutsideAnInstallerIsRefused()
    {
        var error = Assert.Throws<InjectionException>(() => new DiContainer().Bind<ServiceA>().AsSingle().NonLazy());
        Assert.Contains("ServiceA", error.Message);
    }

    private sealed class Logged<T>
    {
        public Logged(List<string> log) => log.Add(typeof(T).Name);
    }

    private sealed class CountsInit
    {
        public int Inits;
        public void Init(IService service) => Inits++;
    }

    private sealed class UsesConfig
    {
        [Inject] public CountsInit Config = null!;
    }

    private sealed class OuterInstaller : Installer
    {
        public override void InstallBindings()
        {
            Container.Install<InnerInstaller>();
            // Runs after the nested install has returned and is still accepted, so the end of an
            // inner installer does not end installing for the outer one.
            Container.Bind<ServiceB>().AsSingle().NonLazy();
        }
    }

    private sealed class InnerInstaller : Installer
    {
        public override void InstallBindings() => Container.Bind<IService>().To<ServiceA>().AsSingle();
    }
}
