/*
 * Checks that failed resolutions explain themselves: what was missing, who wanted it and through
 * which chain of objects. The private classes at the end each create one kind of need, through a
 * field, a constructor or an Init method, and the tests compare the exception's message. Two tests
 * set constructor cycles and transient cycles, which fail, against a cycle of singles through
 * fields, which works.
 */
namespace Quarry.Injection.Tests;

public class ErrorTests
{
    [Theory]
    [InlineData(typeof(NeedsPool), "No binding for IService with id \"WorldUI\", wanted by field Pool of NeedsPool")]
    [InlineData(typeof(Outer), "No binding for IService, wanted by parameter 'service' of the constructor of Middle (while building Outer > Middle)")]
    [InlineData(typeof(NeedsInInit), "No binding for IService, wanted by parameter 's' of Init of NeedsInInit")]
    public void MissingBindingNamesTheTypeTheIdAndWhoAsked(Type target, string expected)
    {
        // Middle is bound but IService is not, so Outer fails one level down and its message
        // carries the path "Outer > Middle".
        var container = new DiContainer().With(c => c.Bind<Middle>());
        var error = Assert.Throws<InjectionException>(() => container.Instantiate(target));
        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// The service is bound without id while the field asks for "WorldUI"; the hint tells a wrong
    /// id from a forgotten binding.
    /// </summary>
    [Fact]
    public void MissingBindingSaysWhatIsBoundInstead()
    {
        var container = new DiContainer().With(c => c.Bind<IService>().To<ServiceA>().AsSingle());
        var error = Assert.Throws<InjectionException>(() => container.Instantiate<NeedsPool>());
        Assert.Contains("it is bound only without id", error.Message);
    }

    /// <summary>
    /// Neither constructor can run before the other has finished, so not even singles can break
    /// this cycle.
    /// </summary>
    [Fact]
    public void ConstructorCycleIsReportedWithItsChain()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<First>().AsSingle();
            c.Bind<Second>().AsSingle();
        });

        var error = Assert.Throws<InjectionException>(() => container.Resolve<First>());
        Assert.Equal("Circular dependency: First > Second > First.", error.Message);
    }

    /// <summary>
    /// This works because a single is already known to the container while its fields are filled:
    /// Pong receives the Ping that is still being injected.
    /// </summary>
    [Fact]
    public void SinglesMayNeedEachOtherThroughFields()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<Ping>().AsSingle();
            c.Bind<Pong>().AsSingle();
        });

        var ping = container.Resolve<Ping>();
        Assert.Same(ping, ping.Pong.Ping);
    }

    /// <summary>
    /// With transients each field would need a new object, whose field needs another, without end;
    /// the container has to stop and report the chain.
    /// </summary>
    [Fact]
    public void TransientsThatNeedEachOtherAreACycle()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<Ping>().AsTransient();
            c.Bind<Pong>().AsTransient();
        });

        Assert.Contains("Circular dependency: Ping > Pong > Ping", Assert.Throws<InjectionException>(() => container.Resolve<Ping>()).Message);
    }

    [Fact]
    public void InterfaceWithoutConcreteTypeCannotBeCreated()
    {
        // Without To the bound type is itself the one to create. The mistake shows at Resolve, not
        // while binding.
        var container = new DiContainer().With(c => c.Bind<IService>().AsSingle());
        var error = Assert.Throws<InjectionException>(() => container.Resolve<IService>());
        Assert.Contains("IService is an interface and cannot be created", error.Message);
    }

    private sealed class NeedsPool
    {
        [Inject(Id = "WorldUI")] public IService Pool = null!;
    }

    private sealed class Outer(Middle middle)
    {
        public Middle Middle { get; } = middle;
    }

    private sealed class Middle(IService service)
    {
        public IService Service { get; } = service;
    }

    private sealed class NeedsInInit
    {
        /// <summary>
        /// Carries no attribute: the container finds the method by its name.
        /// </summary>
        public void Init(IService s) { }
    }

    private sealed class First(Second second)
    {
        public Second Second { get; } = second;
    }

    private sealed class Second(First first)
    {
        public First First { get; } = first;
    }

    private sealed class Ping
    {
        [Inject] public Pong Pong = null!;
    }

    private sealed class Pong
    {
        [Inject] public Ping Ping = null!;
    }
}
