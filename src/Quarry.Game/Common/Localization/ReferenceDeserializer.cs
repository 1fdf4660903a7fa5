using Quarry.Engine;

namespace Quarry.Common;

/// <summary>Turns a cell of a spreadsheet export into a reference to an engine object of the field's type.</summary>
public abstract class ReferenceDeserializationStrategy : Asset
{
    public abstract EngineObject? GetReference(Type type, string serialized);
}

/// <summary>Picks the strategy for a field type: the first pair naming the type, else the default one.</summary>
public sealed class ReferenceDeserializer : Asset
{
    [Serializable]
    public sealed class TypeStrategy
    {
        public string typeName = "";
        public ReferenceDeserializationStrategy? strategy;
    }

    public ReferenceDeserializationStrategy? defaultStrategy;
    public List<TypeStrategy> typeStrategies = new();

    public EngineObject? GetReference(Type propertyType, string serialized)
    {
        var strategy = defaultStrategy;
        foreach (var pair in typeStrategies)
        {
            if (pair.typeName != propertyType.Name) continue;
            strategy = pair.strategy;
            break;
        }
        return (strategy ?? throw new InvalidOperationException($"{name}: no strategy reads references of type {propertyType.Name}"))
            .GetReference(propertyType, serialized);
    }
}
