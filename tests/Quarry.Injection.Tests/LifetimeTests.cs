/*
 * Checks how long the objects made for a binding live. The tests resolve a type twice, or through
 * two bindings, and compare references; one counts constructor calls instead to see when a single
 * is made.
 */
namespace Quarry.Injection.Tests;

public class LifetimeTests
{
    [Theory]
    [InlineData("single", true)]
    [InlineData("transient", false)]
    [InlineData("instance", true)]
    public void EachLifetimeGivesTheSameOrAFreshObject(string lifetime, bool same)
    {
        var given = new ServiceA();
        var container = new DiContainer().With(c =>
        {
            var binding = c.Bind<IService>();
            // All three cases bind the same interface, and only the last returns an object made by
            // the test; the discard is there because a switch expression must be used as a value.
            _ = lifetime switch
            {
                "single" => binding.To<ServiceA>().AsSingle(),
                "transient" => binding.To<ServiceA>().AsTransient(),
                _ => binding.FromInstance(given),
            };
        });

        var first = container.Resolve<IService>();
        var second = container.Resolve<IService>();

        Assert.IsType<ServiceA>(first);
        Assert.Equal(same, ReferenceEquals(first, second));
        if (lifetime == "instance") Assert.Same(given, first);
    }

    [Fact]
    public void UnspecifiedLifetimeIsTransient()
    {
        var container = new DiContainer().With(c => c.Bind<ServiceA>());
        Assert.NotSame(container.Resolve<ServiceA>(), container.Resolve<ServiceA>());
    }

    /// <summary>
    /// The single belongs to the concrete type, not to the binding: two bindings that lead to
    /// ServiceA share one object.
    /// </summary>
    [Fact]
    public void SingleIsSharedBetweenAnInterfaceAndItsConcreteBinding()
    {
        var container = new DiContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceA>().AsSingle();
            c.Bind<ServiceA>().AsSingle();
        });
        Assert.Same(container.Resolve<IService>(), container.Resolve<ServiceA>());
    }

    [Fact]
    public void SingleIsCreatedOnlyWhenFirstNeeded()
    {
        Counted.Created = 0;
        var container = new DiContainer().With(c => c.Bind<Counted>().AsSingle());
        Assert.Equal(0, Counted.Created);
        container.Resolve<Counted>();
        container.Resolve<Counted>();
        Assert.Equal(1, Counted.Created);
    }

    private sealed class Counted
    {
        /// <summary>
        /// One counter per thread, so tests on other threads cannot disturb it; the test sets it to
        /// 0 first because a thread may be reused.
        /// </summary>
        [ThreadStatic] public static int Created;
        public Counted() => Created++;
    }
}
