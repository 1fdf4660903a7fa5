/*
 * Keeps a dictionary from key to entity in step with a group's events. The constructor indexes the
 * current members and then subscribes, so later changes arrive through Add and Remove. An entry
 * holds a retain on its entity until Remove gives it back. The key function must return the same
 * key on removal as on adding, or the entry stays.
 */
namespace Quarry.Entities;

/// <summary>
/// One entity per key, over a group. The key function receives the entity and the component that
/// changed (null when indexing the group's existing members), because on removal the entity no
/// longer holds it.
/// </summary>
public sealed class PrimaryEntityIndex<TEntity, TKey> : IEntityIndex where TEntity : Entity where TKey : notnull
{
    private readonly Dictionary<TKey, TEntity> _entities;
    private readonly Func<TEntity, IComponent?, TKey> _getKey;

    public PrimaryEntityIndex(string name, Group<TEntity> group, Func<TEntity, IComponent?, TKey> getKey,
        IEqualityComparer<TKey>? comparer = null)
    {
        Name = name;
        _getKey = getKey;
        _entities = new Dictionary<TKey, TEntity>(comparer);
        foreach (var entity in group.GetEntities()) Add(entity, null);
        group.OnEntityAdded += (_, entity, _, component) => Add(entity, component);
        group.OnEntityRemoved += (_, entity, _, component) => Remove(entity, component);
        // The old key goes first: if the replacement yields the same key, adding before removing
        // would collide with the entity's own entry and throw.
        group.OnEntityUpdated += (_, entity, _, previous, next) =>
        {
            Remove(entity, previous);
            Add(entity, next);
        };
    }

    public string Name { get; }

    public int Count => _entities.Count;

    public TEntity? GetEntity(TKey key) => _entities.GetValueOrDefault(key);

    public override string ToString() => $"PrimaryEntityIndex({Name})";

    private void Add(TEntity entity, IComponent? component)
    {
        var key = _getKey(entity, component);
        // Throws before Retain, so a rejected entity is neither stored nor retained.
        if (!_entities.TryAdd(key, entity))
            throw new EntitiesException(
                $"Entity for key '{key}' already exists in {this}!\n{entity} cannot share it with {_entities[key]}.",
                "Only one entity per key is allowed in a primary entity index.");
        entity.Retain(this);
    }

    private void Remove(TEntity entity, IComponent? component)
    {
        var key = _getKey(entity, component);
        // Only the entity stored under the key may clear it; another one computing that key leaves
        // entry and retain alone.
        if (_entities.TryGetValue(key, out var held) && ReferenceEquals(held, entity))
        {
            _entities.Remove(key);
            entity.Release(this);
        }
    }
}
