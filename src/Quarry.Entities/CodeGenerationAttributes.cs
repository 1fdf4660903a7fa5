namespace Quarry.Entities;

// Read by the entity code generator from component declarations; they have no effect at run time.

/// <summary>At most one entity of the context holds the component; the context gets accessors for it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UniqueAttribute : Attribute
{
}

public enum EventTarget
{
    /// <summary>Listeners hear the change on every entity.</summary>
    Any,

    /// <summary>Listeners registered on an entity hear only that entity.</summary>
    Self,
}

public enum EventType
{
    Added,
    Removed,
}

/// <summary>An event system tells listeners when the component is added (or replaced), or removed.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class EventAttribute(EventTarget target, EventType type = EventType.Added) : Attribute
{
    public EventTarget Target { get; } = target;
    public EventType Type { get; } = type;
}

/// <summary>
/// Every entity holding the component is destroyed at the clean-up phase. The clean-up systems of a
/// context run in the order the components are declared.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CleanupAttribute : Attribute
{
}

/// <summary>The context keeps a one-entity-per-key index over this field, named after the component.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrimaryEntityIndexAttribute : Attribute
{
}

/// <summary>A flag whose accessor uses another prefix than "is" (flagSaveRequest).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FlagPrefixAttribute(string prefix) : Attribute
{
    public string Prefix { get; } = prefix;
}
