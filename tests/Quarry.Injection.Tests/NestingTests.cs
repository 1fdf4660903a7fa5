/*
 * Checks how a container and its sub-container share bindings. Each test sets up a parent and a
 * child, then asks both and compares the type or identity of what comes back.
 */
namespace Quarry.Injection.Tests;

public class NestingTests
{
    [Fact]
    public void SubContainerSeesParentBindingsAndItsOwnComeFirst()
    {
        var parent = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<ServiceC>().AsSingle();
        });
        var child = parent.CreateSubContainer().With(c => c.Bind<IService>().To<ServiceB>().AsSingle());

        // Two bindings are visible from the child, but the nearer one hides the parent's instead
        // of making the request ambiguous.
        Assert.IsType<ServiceB>(child.Resolve<IService>());
        Assert.IsType<ServiceA>(parent.Resolve<IService>());
        Assert.Same(parent.Resolve<ServiceC>(), child.Resolve<ServiceC>());
    }

    [Fact]
    public void EachContainerKeepsItsOwnSingleOfATypeBoundInBoth()
    {
        var parent = new DiContainer().With(c => c.Bind<ServiceA>().AsSingle());
        var child = parent.CreateSubContainer().With(c => c.Bind<ServiceA>().AsSingle());

        Assert.NotSame(parent.Resolve<ServiceA>(), child.Resolve<ServiceA>());
    }

    [Fact]
    public void ParentSingleTakesItsDependenciesFromTheParent()
    {
        var parent = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<NeedsService>().AsSingle();
        });
        var child = parent.CreateSubContainer().With(c => c.Bind<IService>().To<ServiceB>().AsSingle());

        // Although the child asks and has its own IService, the single belongs to the parent. Were
        // it filled from the child, every other user of the parent would share the child's
        // service.
        Assert.IsType<ServiceA>(child.Resolve<NeedsService>().Service);
    }

    /// <summary>
    /// Nothing is bound here; a container supplies itself.
    /// </summary>
    [Fact]
    public void AskingForTheContainerGivesTheOneThatAsks()
    {
        var parent = new DiContainer();
        var child = parent.CreateSubContainer();

        Assert.Same(child, child.Instantiate<NeedsContainer>().Container);
        Assert.Same(parent, parent.Instantiate<NeedsContainer>().Container);
    }

    private sealed class NeedsContainer(DiContainer container)
    {
        public DiContainer Container { get; } = container;
    }
}
