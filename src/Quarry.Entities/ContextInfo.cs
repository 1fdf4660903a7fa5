namespace Quarry.Entities;

/// <summary>Describes a context for messages and tools: its name and its components in index order.</summary>
public sealed class ContextInfo
{
    public ContextInfo(string name, string[] componentNames, Type[] componentTypes)
    {
        if (componentNames.Length != componentTypes.Length)
            throw new ArgumentException(
                $"Context '{name}' has {componentNames.Length} component names but {componentTypes.Length} component types.");
        Name = name;
        ComponentNames = componentNames;
        ComponentTypes = componentTypes;
    }

    public string Name { get; }
    public string[] ComponentNames { get; }
    public Type[] ComponentTypes { get; }
}
