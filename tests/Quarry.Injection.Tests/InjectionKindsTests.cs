/*
 * Checks the ways an object receives its dependencies: fields, properties, marked methods, Init
 * and constructor parameters. Most tests start from an empty container or from Services, which
 * binds IService and ServiceB as singles, and then call Inject on an existing object or
 * Instantiate to have one made. The private classes record what they were given and when, so both
 * values and order can be checked.
 */
namespace Quarry.Injection.Tests;

public class InjectionKindsTests
{
    private static DiContainer Services() => new DiContainer().With(c =>
    {
        c.Bind<IService>().To<ServiceA>().AsSingle();
        c.Bind<ServiceB>().AsSingle();
    });

    [Fact]
    public void FieldsPropertiesAndMethodsAreInjectedBaseFirstAndOverridesRunOnce()
    {
        var container = Services();
        var target = new Derived();

        container.Inject(target);

        Assert.Same(container.Resolve<IService>(), target.BaseField);
        Assert.Same(container.Resolve<ServiceB>(), target.Property);
        // "base Init" is absent because the override replaces it, and one entry from Init shows
        // that it ran once although both classes declare it.
        Assert.Equal(["base field seen by derived Init", "marked method"], target.Calls);
    }

    [Fact]
    public void ConstructorGetsBindingsAndExtraArgumentsAndDefaults()
    {
        // Service comes from the binding, the string from the extra argument, and the number,
        // which has neither, falls back to its default of 7.
        var made = Services().Instantiate<WithConstructor>("given");

        Assert.IsType<ServiceA>(made.Service);
        Assert.Equal("given", made.Extra);
        Assert.Equal(7, made.Number);
    }

    /// <summary>
    /// ServiceC would fit the IService field, but NeedsService has no constructor parameter to take
    /// it, so it is refused rather than silently dropped.
    /// </summary>
    [Fact]
    public void UnusedExtraArgumentIsAnError()
    {
        var error = Assert.Throws<InjectionException>(() => Services().Instantiate<NeedsService>(new ServiceC()));
        Assert.Contains("NeedsService", error.Message);
    }

    [Fact]
    public void OptionalMembersStayAsTheyAreWithoutABinding()
    {
        var target = new DiContainer().Instantiate<WithOptional>();
        Assert.Same(WithOptional.Fallback, target.Service);
        // Init did run: it was passed null and overwrote the ServiceC set by the initializer. A
        // field without a binding is left untouched instead.
        Assert.Null(target.FromInit);
    }

    [Fact]
    public void ExceptionInAnInjectedMethodReachesTheCallerUnwrapped()
    {
        // Assert.Throws wants the exact type, so an exception wrapped by a reflection call would
        // fail here.
        var error = Assert.Throws<InvalidOperationException>(() => new DiContainer().Inject(new ThrowsInInit()));
        Assert.Equal("broken Init", error.Message);
    }

    private class Base
    {
        [Inject] private IService _baseField = null!;
        public IService BaseField => _baseField;
        public List<string> Calls { get; } = [];

        public virtual void Init() => Calls.Add("base Init");
    }

    private sealed class Derived : Base
    {
        [Inject] public ServiceB Property { get; private set; } = null!;

        /// <summary>
        /// Records "too early" if Init is called before the private field of the base class has
        /// been filled.
        /// </summary>
        public override void Init() => Calls.Add(BaseField is null ? "too early" : "base field seen by derived Init");

        [Inject]
        private void Marked(ServiceB b) => Calls.Add("marked method");
    }

    private sealed class WithConstructor
    {
        /// <summary>
        /// If the container chose this constructor, Service and Extra would be null and the test
        /// would fail.
        /// </summary>
        public WithConstructor() : this(null!, null!) { }

        public WithConstructor(IService service, string extra, int number = 7)
        {
            Service = service;
            Extra = extra;
            Number = number;
        }

        public IService Service { get; }
        public string Extra { get; }
        public int Number { get; }
    }

    private sealed class WithOptional
    {
        public static readonly IService Fallback = new ServiceC();
        [Inject(Optional = true)] public IService Service = Fallback;
        public IService? FromInit = new ServiceC();

        public void Init([Inject(Optional = true)] IService? service) => FromInit = service;
    }

    private sealed class ThrowsInInit
    {
        public void Init() => throw new InvalidOperationException("broken Init");
    }
}
