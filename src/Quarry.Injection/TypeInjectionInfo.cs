/*
 * Works out by reflection which members and which constructor of a type take part in injection.
 * Get builds the result once per type, walking the class hierarchy from base to derived and
 * wrapping each member with the Dependency it needs and a way to set or call it. The container
 * resolves those dependencies, then passes the values to Set or Invoke. A constructor that cannot
 * be chosen is recorded as a problem in the plan, whereas a marked property without a setter makes
 * Get throw.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarry.Injection;

/// <summary>
/// What injecting a type involves, found once per type by reflection and cached, so injecting objects
/// created at run time (template instances) costs only the lookups and assignments.
/// </summary>
internal sealed class TypeInjectionInfo
{
    /// <summary>
    /// DeclaredOnly because Hierarchy visits each class itself: without it, inherited members would
    /// be collected again at each derived level. Visiting each level also finds private members of
    /// base classes, which reflection on the derived type leaves out.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, TypeInjectionInfo> Cache = new();

    private TypeInjectionInfo(Type type)
    {
        Type = type;
        var fields = new List<InjectedField>();
        var properties = new List<InjectedProperty>();
        var methods = new List<InjectedMethod>();
        // Base classes first, so a base's members are ready before a derived class's Init runs.
        foreach (var level in Hierarchy(type))
        {
            foreach (var field in level.GetFields(Declared))
                if (field.GetCustomAttribute<InjectAttribute>() is { } mark)
                    fields.Add(new InjectedField(field, new Dependency(field.FieldType, mark.Id, mark.Optional, $"field {field.Name}")));
            foreach (var property in level.GetProperties(Declared))
                if (property.GetCustomAttribute<InjectAttribute>() is { } mark)
                    properties.Add(InjectedProperty.Of(type, property, mark));
            foreach (var method in level.GetMethods(Declared))
                if (IsInjectedMethod(method))
                    methods.Add(InjectedMethod.Of(method));
        }
        Fields = [.. fields];
        Properties = [.. properties];
        Methods = [.. methods];
        // The constructor does not count: this only tells Inject whether an existing object has
        // anything to fill.
        HasMembers = Fields.Length + Properties.Length + Methods.Length > 0;
        // Does not throw for an abstract type or an unclear choice, so objects built elsewhere can
        // still have their members injected.
        Constructor = ConstructorPlan.Of(type);
    }

    public Type Type { get; }
    public InjectedField[] Fields { get; }
    public InjectedProperty[] Properties { get; }
    public InjectedMethod[] Methods { get; }
    public bool HasMembers { get; }
    public ConstructorPlan Constructor { get; }

    /// <summary>
    /// Two threads may both build the info for a new type, but one result is kept and both receive
    /// it. If building throws, nothing is cached and the next call tries again.
    /// </summary>
    public static TypeInjectionInfo Get(Type type) => Cache.GetOrAdd(type, static t => new TypeInjectionInfo(t));

    /// <summary>
    /// Stops before object and reverses the walk: for C deriving from B it yields B, then C.
    /// </summary>
    private static IEnumerable<Type> Hierarchy(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) levels.Add(t);
        levels.Reverse();
        return levels;
    }

    // An override is reached through its base declaration (virtual call), so it runs once.
    private static bool IsInjectedMethod(MethodInfo method) =>
        !method.IsGenericMethodDefinition &&
        method.GetBaseDefinition() == method &&
        (method.Name == "Init" || method.IsDefined(typeof(InjectAttribute)));
}

internal sealed class InjectedField(FieldInfo field, Dependency dependency)
{
    public Dependency Dependency { get; } = dependency;
    public void Set(object target, object? value) => field.SetValue(target, value);
}

internal sealed class InjectedProperty
{
    private readonly MethodInvoker _setter;

    private InjectedProperty(MethodInvoker setter, Dependency dependency)
    {
        _setter = setter;
        Dependency = dependency;
    }

    public Dependency Dependency { get; }

    public static InjectedProperty Of(Type owner, PropertyInfo property, InjectAttribute mark)
    {
        // Finds private setters as well; a get-only property has none and is refused here, before
        // any object is touched.
        var setter = property.GetSetMethod(nonPublic: true)
            ?? throw new InjectionException($"Property {property.Name} of {TypeNames.Of(owner)} is marked for injection but has no setter.");
        return new InjectedProperty(MethodInvoker.Create(setter),
            new Dependency(property.PropertyType, mark.Id, mark.Optional, $"property {property.Name}"));
    }

    public void Set(object target, object? value) => _setter.Invoke(target, value);
}

internal sealed class InjectedMethod
{
    private readonly MethodInvoker _invoker;

    private InjectedMethod(MethodInvoker invoker, Dependency[] parameters)
    {
        _invoker = invoker;
        Parameters = parameters;
    }

    public Dependency[] Parameters { get; }

    /// <summary>
    /// The method's name goes into each dependency's description, so an error can read "parameter
    /// 'x' of Init".
    /// </summary>
    public static InjectedMethod Of(MethodInfo method) =>
        new(MethodInvoker.Create(method), [.. method.GetParameters().Select(p => Dependency.Of(p, method.Name))]);

    /// <summary>
    /// Whatever the method returns is dropped.
    /// </summary>
    public void Invoke(object target, Span<object?> arguments) => _invoker.Invoke(target, arguments);
}

/// <summary>
/// The constructor the container calls: the one marked for injection, else the only public one, else
/// the public one with the most parameters. When none fits, <see cref="Problem"/> says why.
/// </summary>
internal sealed class ConstructorPlan
{
    /// <summary>
    /// Null exactly when Problem is set, so callers must check Problem before Invoke, as the
    /// container's Construct does.
    /// </summary>
    private readonly ConstructorInvoker? _invoker;

    private ConstructorPlan(ConstructorInvoker? invoker, Dependency[] parameters, string? problem)
    {
        _invoker = invoker;
        Parameters = parameters;
        Problem = problem;
    }

    public Dependency[] Parameters { get; }
    public string? Problem { get; }

    public object Invoke(Span<object?> arguments) => _invoker!.Invoke(arguments);

    public static ConstructorPlan Of(Type type)
    {
        string name = TypeNames.Of(type);
        // Reflection reports interfaces as abstract too, so the inner test is what picks the right
        // wording.
        if (type.IsInterface || type.IsAbstract)
            return Fail($"{name} is {(type.IsInterface ? "an interface" : "abstract")} and cannot be created; bind it to a concrete type");
        // Non-public constructors are included so that a marked private one can be chosen;
        // unmarked ones are filtered out below.
        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1) return Fail($"{name} has more than one constructor marked for injection");
        var chosen = marked.FirstOrDefault();
        if (chosen is null)
        {
            var open = all.Where(c => c.IsPublic).OrderByDescending(c => c.GetParameters().Length).ToArray();
            if (open.Length == 0) return Fail($"{name} has no public constructor");
            // After the descending sort only the first two need comparing. Parameter counts 3, 1,
            // 1 pick the first, as the tie lower down does not matter; 2, 2, 1 are refused.
            if (open.Length > 1 && open[0].GetParameters().Length == open[1].GetParameters().Length)
                return Fail($"{name} has several public constructors with {open[0].GetParameters().Length} parameters; mark one for injection");
            chosen = open[0];
        }
        return new ConstructorPlan(ConstructorInvoker.Create(chosen),
            [.. chosen.GetParameters().Select(p => Dependency.Of(p, "the constructor"))], null);
    }

    private static ConstructorPlan Fail(string problem) => new(null, [], problem);
}
