namespace Quarry.Injection;

/// <summary>
/// Marks a field, property, method or constructor for injection. A method named <c>Init</c> is injected
/// even without this mark. <see cref="Id"/> picks the binding made with the same id; an
/// <see cref="Optional"/> member is left untouched when nothing is bound.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method |
                AttributeTargets.Constructor | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; init; }
    public bool Optional { get; init; }
}
