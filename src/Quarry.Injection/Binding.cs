/*
 * Holds one registration as mutable data that BindingBuilder's chained calls fill in, with Matches
 * testing it against a request's id and target.
 */
namespace Quarry.Injection;

/// <summary>
/// Transient must stay first: it is the zero value an unset Lifetime has.
/// </summary>
internal enum Lifetime { Transient, Single, Instance }

/// <summary>One binding: what is asked for (contract, id, target) and how it is provided.</summary>
internal sealed class Binding(Type contract)
{
    public Type Contract { get; } = contract;
    public Type Concrete { get; set; } = contract;
    public object? Id { get; set; }
    public Type? OnlyInto { get; set; }
    public Lifetime Lifetime { get; set; }
    public object? Instance { get; set; }
    public bool Eager { get; set; }

    public bool IsConditional => OnlyInto is not null;

    /// <summary>
    /// Ids must be equal, so a binding with an id fails a request without one; a conditional
    /// binding also fails a null target.
    /// </summary>
    public bool Matches(object? id, Type? target) =>
        Equals(Id, id) && (OnlyInto is null || (target is not null && OnlyInto.IsAssignableFrom(target)));

    public string Describe()
    {
        string id = Id is null ? "without id" : $"with id \"{Id}\"";
        return OnlyInto is null ? id : $"{id} only into {TypeNames.Of(OnlyInto)}";
    }
}
