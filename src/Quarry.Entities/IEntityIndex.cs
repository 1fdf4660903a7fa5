namespace Quarry.Entities;

/// <summary>A lookup of a context's entities by a key, kept current with its group.</summary>
public interface IEntityIndex
{
    string Name { get; }
}
