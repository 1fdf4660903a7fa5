namespace Quarry.Entities;

/// <summary>Decides which entities belong to a group.</summary>
public interface IMatcher<TEntity> where TEntity : Entity
{
    /// <summary>Every index the matcher looks at; a change at any of them may change membership.</summary>
    int[] Indices { get; }
    int[] AllOfIndices { get; }
    int[] AnyOfIndices { get; }
    int[] NoneOfIndices { get; }
    bool Matches(TEntity entity);
}
