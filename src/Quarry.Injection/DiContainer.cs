/*
 * Registers bindings and turns requests into objects. A request climbs from the asking container
 * through its parents, and the first container with a match provides the object itself, so the
 * object's own dependencies are looked up from that container and not from the one that asked.
 * Creating an object runs its constructor and then injects its members, and each dependency
 * re-enters TryResolve, with BuildStack pushed and popped around each step. Install calls can
 * nest: the outermost one injects the queued objects and creates the eager bindings when it ends.
 */
using System.Collections;

namespace Quarry.Injection;

/// <summary>
/// Holds bindings and creates and injects objects from them. A sub-container sees its parents'
/// bindings; its own bindings of the same type come first. Asking for <see cref="DiContainer"/> gives
/// the container that asks.
/// </summary>
public sealed class DiContainer
{
    private readonly Dictionary<Type, List<Binding>> _bindings = [];
    /// <summary>
    /// Holds the same Binding objects as _bindings, across contracts, because eager creation
    /// follows the order of binding.
    /// </summary>
    private readonly List<Binding> _inOrder = [];
    /// <summary>
    /// Keyed by concrete type, not by contract: two contracts bound as single to the same concrete
    /// type in this container share one object.
    /// </summary>
    private readonly Dictionary<Type, object> _singles = [];
    private readonly List<object> _queue = [];
    /// <summary>
    /// Queued objects still waiting for injection, compared by reference so that a type's own
    /// Equals cannot merge two of them. Whoever removes an object from this set injects it; _queue
    /// only keeps the order.
    /// </summary>
    private readonly HashSet<object> _pending = new(ReferenceEqualityComparer.Instance);

    public DiContainer() { }

    private DiContainer(DiContainer parent) => Parent = parent;

    public DiContainer? Parent { get; }

    /// <summary>True while installers run; objects passed to <see cref="InjectOrQueue"/> then wait.</summary>
    public bool IsInstalling { get; private set; }

    /// <summary>
    /// The child starts with no bindings, singles or queue of its own, and its IsInstalling is
    /// independent of the parent's.
    /// </summary>
    public DiContainer CreateSubContainer() => new(this);

    public BindingBuilder<T> Bind<T>() => new(AddBinding(typeof(T)), this);

    /// <summary>Binds a contract known only at run time (an object bound under its own concrete type).</summary>
    public BindingBuilder<object> Bind(Type contract) => new(AddBinding(contract), this);

    public BindingBuilder<T> BindInstance<T>(T instance) => Bind<T>().FromInstance(instance);

    /// <summary>Creates the installer through this container and installs it.</summary>
    public void Install<TInstaller>() where TInstaller : IInstaller
    {
        bool outermost = BeginInstalling();
        try { Instantiate<TInstaller>().InstallBindings(); }
        catch
        {
            AbortInstalling(outermost);
            throw;
        }
        EndInstalling(outermost);
    }

    public void Install(IInstaller installer) => Install([installer]);

    /// <summary>
    /// Injects and runs the installers in order. The outermost call ends installing: queued objects are
    /// injected, then the eager bindings are created, in binding order.
    /// </summary>
    public void Install(IEnumerable<IInstaller> installers)
    {
        bool outermost = BeginInstalling();
        try
        {
            foreach (var installer in installers)
            {
                // Injected one at a time, just before it runs, so an installer can receive what
                // the earlier ones have bound.
                Inject(installer);
                installer.InstallBindings();
            }
        }
        catch
        {
            AbortInstalling(outermost);
            throw;
        }
        EndInstalling(outermost);
    }

    public T Resolve<T>(object? id = null) => (T)Resolve(typeof(T), id);

    public object Resolve(Type contract, object? id = null)
    {
        TryResolve(new InjectRequest(contract, id, null, InjectRequest.Direct, Optional: false), out var value);
        return value!;
    }

    public bool TryResolve<T>(out T value, object? id = null)
    {
        // Optional only covers a missing binding: an ambiguous one, or a failure while creating
        // the object, still throws.
        bool found = TryResolve(new InjectRequest(typeof(T), id, null, InjectRequest.Direct, Optional: true), out var raw);
        value = found ? (T)raw! : default!;
        return found;
    }

    /// <summary>Every binding of <typeparamref name="T"/>, parents' first, each in binding order.</summary>
    public List<T> ResolveAll<T>(object? id = null) => Resolve<List<T>>(id);

    /// <summary>
    /// Creates <typeparamref name="T"/> (constructor injection, then members). Extra arguments fill
    /// constructor parameters of their type before bindings are asked.
    /// </summary>
    public T Instantiate<T>(params ReadOnlySpan<object> extraArguments) => (T)Instantiate(typeof(T), extraArguments);

    /// <summary>
    /// Goes straight to Create, so bindings of the type itself are not consulted and the result is
    /// not kept as a single.
    /// </summary>
    public object Instantiate(Type type, params ReadOnlySpan<object> extraArguments) =>
        Create(type, new InjectRequest(type, null, null, InjectRequest.Direct, false), single: false, extraArguments);

    /// <summary>Injects the fields, properties and methods of an existing object.</summary>
    public void Inject(object target)
    {
        // Uses the run-time type, so members declared by derived classes are found whatever the
        // static type of the caller's variable.
        var info = TypeInjectionInfo.Get(target.GetType());
        if (!info.HasMembers) return;
        BuildStack.Push(info.Type, creating: false);
        try { InjectMembers(target, info); }
        finally { BuildStack.Pop(); }
    }

    /// <summary>Injects now, or, while installing, when installing ends.</summary>
    public void InjectOrQueue(object target)
    {
        if (IsInstalling) QueueForInject(target);
        else Inject(target);
    }

    /// <summary>
    /// Injects the object when installing ends, or earlier when something receives it through an
    /// instance binding first; either way once.
    /// </summary>
    public void QueueForInject(object target)
    {
        // Add returns false for an object already waiting, so queueing it twice does not inject it
        // twice.
        if (_pending.Add(target)) _queue.Add(target);
    }

    private Binding AddBinding(Type contract)
    {
        var binding = new Binding(contract);
        if (!_bindings.TryGetValue(contract, out var list)) _bindings[contract] = list = [];
        list.Add(binding);
        _inOrder.Add(binding);
        return binding;
    }

    /// <summary>
    /// Returns true only to the call that set the flag. If installer A installs B, B's call gets
    /// false, so B's EndInstalling returns at once and the queue waits until A is done.
    /// </summary>
    private bool BeginInstalling()
    {
        bool outermost = !IsInstalling;
        IsInstalling = true;
        return outermost;
    }

    private void AbortInstalling(bool outermost)
    {
        if (outermost) IsInstalling = false;
    }

    private void EndInstalling(bool outermost)
    {
        if (!outermost) return;
        // Cleared before the queue is worked off, so InjectOrQueue calls made by the objects
        // injected below inject at once instead of queueing.
        IsInstalling = false;
        // Copied and emptied first because injecting an object may queue others, which would break
        // a running enumeration.
        var queued = _queue.ToArray();
        _queue.Clear();
        // An object no longer in _pending was already injected when an instance binding handed it
        // out, and is skipped.
        foreach (var target in queued)
            if (_pending.Remove(target)) Inject(target);
        // A copy again, since creating objects may add bindings. Provide is called directly, so
        // neither conditions nor ambiguity are checked; a single that some earlier request created
        // is simply returned from _singles.
        foreach (var binding in _inOrder.ToArray())
            if (binding.Eager)
                Provide(binding, new InjectRequest(binding.Contract, binding.Id, null, "eager creation", false), []);
    }

    private bool TryResolve(in InjectRequest request, out object? value)
    {
        // Since Provide runs on the container owning the binding, an object bound in a parent
        // receives the parent here, even when a child asked for it.
        if (request.Contract == typeof(DiContainer) && request.Id is null)
        {
            value = this;
            return true;
        }
        // The nearest container with a match wins; a conditional binding in a parent does not beat
        // an unconditional one here.
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container.FindMatch(request) is { } binding)
            {
                value = container.Provide(binding, request, []);
                return true;
            }
        }
        // Reached only when the collection type itself is not bound. It succeeds even with no
        // elements, so a collection request yields an empty collection rather than an error or a
        // parameter's default.
        if (CollectionShape.TryGet(request.Contract, out var shape))
        {
            value = ResolveCollection(shape, request);
            return true;
        }
        if (!request.Optional) throw Missing(request);
        value = null;
        return false;
    }

    /// <summary>The one binding in this container that answers the request; a conditional one wins.</summary>
    private Binding? FindMatch(in InjectRequest request)
    {
        if (!_bindings.TryGetValue(request.Contract, out var list)) return null;
        Binding? found = null;
        // Counts the matches of the same rank as found. With two unconditional matches it reaches
        // 2, but a conditional one after them replaces found and resets it to 1, so the request is
        // clear; a second conditional match makes it 2 again and throws.
        int equals = 0;
        foreach (var binding in list)
        {
            if (!binding.Matches(request.Id, request.Target)) continue;
            if (found is null || (binding.IsConditional && !found.IsConditional))
            {
                found = binding;
                equals = 1;
            }
            else if (binding.IsConditional == found.IsConditional) equals++;
        }
        if (equals > 1)
            throw new InjectionException(
                $"{TypeNames.Of(request.Contract)}{IdText(request.Id)} is bound {equals} times, so {request.Asker} is ambiguous{BuildStack.Context()}.");
        return found;
    }

    private object ResolveCollection(CollectionShape shape, in InjectRequest request)
    {
        var items = shape.NewList();
        // Only the contract changes; id and target stay, so each element binding is matched as if
        // the member had asked for it alone.
        var element = request with { Contract = shape.Element };
        AppendAll(items, element);
        return shape.Finish(items);
    }

    private void AppendAll(IList items, in InjectRequest request)
    {
        // Recursing before adding puts the root's items first. Unlike FindMatch, this takes each
        // matching binding, conditional or not, and each container provides its own.
        Parent?.AppendAll(items, request);
        if (!_bindings.TryGetValue(request.Contract, out var list)) return;
        // By index: providing may add bindings to the list.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Matches(request.Id, request.Target))
                items.Add(Provide(list[i], request, []));
    }

    private object Provide(Binding binding, in InjectRequest request, ReadOnlySpan<object> extraArguments)
    {
        switch (binding.Lifetime)
        {
            case Lifetime.Instance:
                var instance = binding.Instance!;
                // Removed before injecting, so if the instance's dependencies lead back to it, the
                // inner request gets the instance instead of injecting it again.
                if (_pending.Remove(instance)) Inject(instance);
                return instance;
            case Lifetime.Single:
                return _singles.TryGetValue(binding.Concrete, out var single)
                    ? single
                    : Create(binding.Concrete, request, single: true, extraArguments);
            default:
                return Create(binding.Concrete, request, single: false, extraArguments);
        }
    }

    private object Create(Type type, in InjectRequest request, bool single, ReadOnlySpan<object> extraArguments)
    {
        var info = TypeInjectionInfo.Get(type);
        BuildStack.Push(type, creating: true);
        try
        {
            // The constructor's arguments are resolved before the object exists, so _singles
            // cannot close a cycle that runs through constructors.
            var created = Construct(info, request, extraArguments);
            // Kept before its members are injected, so singles that need each other through fields work.
            if (single) _singles[type] = created;
            try { InjectMembers(created, info); }
            catch
            {
                // Forgets the half-injected object, so a later request builds a new one instead of
                // receiving it.
                if (single) _singles.Remove(type);
                throw;
            }
            return created;
        }
        finally { BuildStack.Pop(); }
    }

    private object Construct(TypeInjectionInfo info, in InjectRequest request, ReadOnlySpan<object> extraArguments)
    {
        var plan = info.Constructor;
        // The plan carries its problem as text and it is thrown only here, where the asker is
        // known.
        if (plan.Problem is not null)
            throw new InjectionException($"Cannot create {TypeNames.Of(info.Type)} for {request.Asker}: {plan.Problem}{BuildStack.Context()}.");
        var parameters = plan.Parameters;
        var buffer = new ArgumentBuffer();
        // Few parameters use the local buffer and avoid an array allocation. The slice matters:
        // the invoker expects exactly as many arguments as there are parameters.
        Span<object?> arguments = parameters.Length <= ArgumentBuffer.Capacity
            ? ((Span<object?>)buffer)[..parameters.Length]
            : new object?[parameters.Length];
        // Bit i is set once extra argument i is taken. With two extras the full mask is (1 << 2) -
        // 1 = 3; a result of 1 means the second fitted no parameter, which is an error rather than
        // silently ignored.
        ulong usedExtras = 0;
        for (int i = 0; i < parameters.Length; i++)
            arguments[i] = TakeExtra(parameters[i].Type, extraArguments, ref usedExtras, out var extra)
                ? extra
                : ResolveDependency(parameters[i], info.Type);
        if (extraArguments.Length > 0 && usedExtras != (1UL << extraArguments.Length) - 1)
            throw new InjectionException($"Not every extra argument was used by the constructor of {TypeNames.Of(info.Type)}{BuildStack.Context()}.");
        return plan.Invoke(arguments);
    }

    /// <summary>
    /// Takes the first unused extra that fits, so order matters among equal types: for (string a,
    /// string b) and extras "x", "y", a gets "x" and b gets "y". A null extra fits nothing, and the
    /// mask has room for 64.
    /// </summary>
    private static bool TakeExtra(Type wanted, ReadOnlySpan<object> extras, ref ulong used, out object? value)
    {
        for (int i = 0; i < extras.Length && i < 64; i++)
        {
            if ((used & (1UL << i)) != 0 || !wanted.IsInstanceOfType(extras[i])) continue;
            used |= 1UL << i;
            value = extras[i];
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>
    /// A declared default makes the request optional: for "int retries = 3" with no int bound,
    /// TryResolve returns false and 3 is passed. An optional parameter without a default gets null.
    /// </summary>
    private object? ResolveDependency(Dependency dependency, Type target) =>
        TryResolve(InjectRequest.For(dependency, target, dependency.HasDefault), out var value)
            ? value
            : dependency.Default;

    private void InjectMembers(object target, TypeInjectionInfo info)
    {
        var type = info.Type;
        // Fields and properties of the whole hierarchy are set before any method runs, so a base
        // class's Init already sees the derived class's injected fields. A false result skips the
        // assignment and keeps the initializer's value.
        foreach (var field in info.Fields)
            if (TryResolve(InjectRequest.For(field.Dependency, type, false), out var value))
                field.Set(target, value);
        foreach (var property in info.Properties)
            if (TryResolve(InjectRequest.For(property.Dependency, type, false), out var value))
                property.Set(target, value);
        foreach (var method in info.Methods)
        {
            var parameters = method.Parameters;
            var buffer = new ArgumentBuffer();
            Span<object?> arguments = parameters.Length <= ArgumentBuffer.Capacity
                ? ((Span<object?>)buffer)[..parameters.Length]
                : new object?[parameters.Length];
            // A method is called even when optional parameters found nothing; only their arguments
            // fall back.
            for (int i = 0; i < parameters.Length; i++) arguments[i] = ResolveDependency(parameters[i], type);
            method.Invoke(target, arguments);
        }
    }

    /// <summary>
    /// Lists bindings of the same contract, here and in the parents, that failed on id or
    /// condition, which helps to spot a wrong id. It returns the exception so that the throw stays
    /// visible in TryResolve.
    /// </summary>
    private InjectionException Missing(in InjectRequest request)
    {
        var existing = new List<string>();
        for (var container = this; container is not null; container = container.Parent)
            if (container._bindings.TryGetValue(request.Contract, out var list))
                existing.AddRange(list.Select(b => b.Describe()));
        string found = existing.Count == 0 ? "" : $"; it is bound only {string.Join(", ", existing.Distinct())}";
        return new InjectionException(
            $"No binding for {TypeNames.Of(request.Contract)}{IdText(request.Id)}, wanted by {request.Asker}{found}{BuildStack.Context()}.");
    }

    private static string IdText(object? id) => id is null ? "" : $" with id \"{id}\"";
}
