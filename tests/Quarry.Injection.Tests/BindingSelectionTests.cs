/*
 * Checks which binding the container picks when several could serve one type. Each test binds
 * IService in its own way, by id, by target class or twice over, and then resolves it directly or
 * builds a class with an injected field. The type of the service received, or the error text,
 * shows the choice.
 */
namespace Quarry.Injection.Tests;

public class BindingSelectionTests
{
    [Fact]
    public void IdsSelectTheirOwnBinding()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<IService>().WithId("WorldUI").To<ServiceB>().AsSingle();
        });

        // The binding with an id does not compete here: a request without id sees one candidate,
        // so there is no ambiguity.
        Assert.IsType<ServiceA>(container.Resolve<IService>());
        Assert.IsType<ServiceB>(container.Resolve<IService>("WorldUI"));
        Assert.IsType<ServiceB>(container.Instantiate<NeedsWorldUi>().Pool);
    }

    [Fact]
    public void ConditionalBindingIsOfferedOnlyToItsTarget()
    {
        var container = new DiContainer().With(c =>
            c.Bind<IService>().To<ServiceA>().AsSingle().WhenInjectedInto<NeedsService>());

        Assert.IsType<ServiceA>(container.Instantiate<NeedsService>().Service);
        var error = Assert.Throws<InjectionException>(() => container.Instantiate<OtherNeedsService>());
        Assert.Contains("only into NeedsService", error.Message);
        // A direct Resolve has no class being injected into, so the condition cannot hold and the
        // binding is refused here as well.
        Assert.Throws<InjectionException>(() => container.Resolve<IService>());
    }

    [Fact]
    public void ConditionalBindingWinsOverAPlainOneForItsTarget()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<IService>().To<ServiceB>().AsSingle().WhenInjectedInto<NeedsService>();
        });

        Assert.IsType<ServiceB>(container.Instantiate<NeedsService>().Service);
        Assert.IsType<ServiceA>(container.Instantiate<OtherNeedsService>().Service);
    }

    /// <summary>
    /// Making the second binding is accepted; the error comes only when a single value is asked
    /// for.
    /// </summary>
    [Fact]
    public void TwoPlainBindingsOfOneTypeAreAmbiguousForASingleValue()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<IService>().To<ServiceB>().AsSingle();
        });

        var error = Assert.Throws<InjectionException>(() => container.Instantiate<NeedsService>());
        Assert.Contains("IService is bound 2 times", error.Message);
        Assert.Contains("field Service of NeedsService", error.Message);
    }

    private sealed class NeedsWorldUi
    {
        [Inject(Id = "WorldUI")] public IService Pool = null!;
    }
}
