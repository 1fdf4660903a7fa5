/*
 * Describes components, their events and the contexts that hold them, and derives from those few
 * names the identifiers used in generated code. Writers take type, parameter and lookup names from
 * here, so that separately generated pieces refer to each other by the same spelling.
 */
namespace Quarry.EcsGen;

internal sealed record Field(string Type, string Name, bool IsPrimaryIndex)
{
    /// <summary>
    /// A field named "value" gives "newValue". The name must not be empty, since its first
    /// character is read directly.
    /// </summary>
    public string ParameterName => "new" + char.ToUpperInvariant(Name[0]) + Name[1..];
}

internal sealed record ComponentEvent(bool IsAny, bool IsRemoved);

/// <summary>A component as declared: one class, possibly in several contexts.</summary>
internal sealed record Component(
    string Name,
    string Namespace,
    IReadOnlyList<string> Contexts,
    IReadOnlyList<Field> Fields,
    bool IsUnique,
    IReadOnlyList<ComponentEvent> Events,
    bool IsCleanup,
    string FlagPrefix,
    bool IsGeneratedListener,
    string SourceFile)
{
    public string TypeName => Name + "Component";
    public bool IsFlag => Fields.Count == 0;
    public string Lower => char.ToLowerInvariant(Name[0]) + Name[1..];

    /// <summary>The entity's property for a flag: isDead, or flagSaveRequest for prefixed flags.</summary>
    public string FlagProperty => FlagPrefix + Name;

    /// <summary>
    /// Fields x and y of type int give "int newX, int newY"; Arguments lists the same names in the
    /// same order, so a generated method can pass its parameters straight on.
    /// </summary>
    public string Parameters => string.Join(", ", Fields.Select(f => $"{f.Type} {f.ParameterName}"));
    public string Arguments => string.Join(", ", Fields.Select(f => f.ParameterName));
}

/// <summary>One listener kind of one component event, with the names everything derives from.</summary>
internal sealed record EventListener(Component Component, ComponentEvent Event, string Context)
{
    public string Name => (Event.IsAny ? "Any" : "") + Component.Name + (Event.IsRemoved ? "Removed" : "") + "Listener";
    public string Interface => "I" + Name;
    /// <summary>
    /// Cuts the "Listener" ending that Name adds: AnyHealthRemovedListener becomes
    /// OnAnyHealthRemoved, and SystemName becomes AnyHealthRemovedEventSystem.
    /// </summary>
    public string Method => "On" + Name[..^"Listener".Length];
    public string SystemName => Name[..^"Listener".Length] + "EventSystem";
    public string Lower => char.ToLowerInvariant(Name[0]) + Name[1..];
    public bool PassesFields => !Event.IsRemoved;
}

internal sealed record ContextModel(string Name, IReadOnlyList<Component> Components, IReadOnlyList<EventListener> Listeners)
{
    public string Entity => Name + "Entity";
    public string Class => Name + "Context";
    public string Lookup => Name + "ComponentsLookup";
    public string Matcher => Name + "Matcher";
    public string Lower => char.ToLowerInvariant(Name[0]) + Name[1..];
}
