namespace Quarry.Entities;

/// <summary>What every context offers regardless of its entity type.</summary>
public interface IContext
{
    ContextInfo ContextInfo { get; }
    int TotalComponents { get; }
    int Count { get; }

    /// <summary>Destroyed entities that some group, collector or index still holds.</summary>
    int RetainedEntitiesCount { get; }

    Stack<IComponent>?[] ComponentPools { get; }

    void DestroyAllEntities();
    void ResetCreationIndex();

    /// <summary>Destroys every entity and starts creation indices again.</summary>
    void Reset();

    void AddEntityIndex(IEntityIndex entityIndex);
    IEntityIndex GetEntityIndex(string name);
    void ClearComponentPool(int index);
    void ClearComponentPools();
}
