namespace Quarry.Injection;

/// <summary>
/// Shapes a binding made by <see cref="DiContainer.Bind{T}"/>. Without <see cref="To{TConcrete}"/> the
/// contract type itself is created; without a lifetime a binding is transient.
/// </summary>
public sealed class BindingBuilder<TContract>
{
    private readonly Binding _binding;
    private readonly DiContainer _container;

    internal BindingBuilder(Binding binding, DiContainer container)
    {
        _binding = binding;
        _container = container;
    }

    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : TContract => To(typeof(TConcrete));

    public BindingBuilder<TContract> To(Type concrete)
    {
        if (!_binding.Contract.IsAssignableFrom(concrete))
            throw new InjectionException($"Cannot bind {TypeNames.Of(_binding.Contract)} to {TypeNames.Of(concrete)}: it does not derive from it.");
        _binding.Concrete = concrete;
        return this;
    }

    public BindingBuilder<TContract> FromInstance(TContract instance) => FromInstance((object?)instance);

    /// <summary>Binds an existing object; for bindings made by <see cref="DiContainer.Bind(Type)"/>.</summary>
    public BindingBuilder<TContract> FromInstance(object? instance)
    {
        if (instance is null)
            throw new InjectionException($"Cannot bind {TypeNames.Of(_binding.Contract)} to a null instance.");
        if (!_binding.Contract.IsInstanceOfType(instance))
            throw new InjectionException($"Cannot bind {TypeNames.Of(_binding.Contract)} to an instance of {TypeNames.Of(instance.GetType())}.");
        _binding.Instance = instance;
        _binding.Concrete = instance.GetType();
        _binding.Lifetime = Lifetime.Instance;
        return this;
    }

    public BindingBuilder<TContract> WithId(object id)
    {
        _binding.Id = id;
        return this;
    }

    /// <summary>Only offered to objects of type <typeparamref name="TTarget"/> (or derived from it).</summary>
    public BindingBuilder<TContract> WhenInjectedInto<TTarget>()
    {
        _binding.OnlyInto = typeof(TTarget);
        return this;
    }

    /// <summary>One instance per container and concrete type, created when first needed.</summary>
    public BindingBuilder<TContract> AsSingle()
    {
        if (_binding.Lifetime != Lifetime.Instance) _binding.Lifetime = Lifetime.Single;
        return this;
    }

    public BindingBuilder<TContract> AsTransient()
    {
        if (_binding.Lifetime == Lifetime.Instance)
            throw new InjectionException($"{TypeNames.Of(_binding.Contract)} is bound to an instance; it cannot be transient.");
        _binding.Lifetime = Lifetime.Transient;
        return this;
    }

    /// <summary>Created as soon as the container has finished installing.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        if (!_container.IsInstalling)
            throw new InjectionException($"{TypeNames.Of(_binding.Contract)} is marked NonLazy outside an installer; eager bindings are created when installing ends.");
        _binding.Eager = true;
        return this;
    }
}
