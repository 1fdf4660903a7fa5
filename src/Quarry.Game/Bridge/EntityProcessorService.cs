using System.Reflection;
using Quarry.Engine;

namespace Quarry;

/// <summary>The shared plain processors, by class name (the names level objects list in <c>componentProcessors</c>).</summary>
public sealed class EntityProcessorService
{
    private static Type[]? s_autoProcessorTypes;
    private readonly Dictionary<string, IGameObjectEntity> _dict = new();

    public EntityProcessorService(List<IGameObjectEntity> processors)
    {
        // A later processor of the same name replaces an earlier one.
        foreach (var processor in processors) _dict[processor.GetType().Name] = processor;
    }

    /// <summary>The game's processor classes that are not behaviours, in name order.</summary>
    public static IReadOnlyList<Type> AutoProcessorTypes => s_autoProcessorTypes ??= typeof(IGameObjectEntity).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IGameObjectEntity).IsAssignableFrom(t) && !typeof(Behaviour).IsAssignableFrom(t))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The processor of that class name; an unknown name is an error that lists the known ones.</summary>
    public IGameObjectEntity GetProcessorByName(string name) =>
        _dict.TryGetValue(name, out var processor)
            ? processor
            : throw new KeyNotFoundException($"no entity processor is named '{name}' (known: {string.Join(", ", _dict.Keys.Order(StringComparer.Ordinal))})");
}
