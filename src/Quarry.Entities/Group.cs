namespace Quarry.Entities;

/// <summary>
/// The entities of a context that match a matcher, kept current as components change. A group retains
/// its members; it tells its listeners after every group of the change has been brought up to date.
/// </summary>
public sealed class Group<TEntity> where TEntity : Entity
{
    private readonly HashSet<TEntity> _entities = new(ReferenceEqualityComparer.Instance);
    private TEntity[]? _entitiesCache;

    internal Group(IMatcher<TEntity> matcher)
    {
        Matcher = matcher;
    }

    /// <summary>An entity entered the group.</summary>
    public event GroupChanged<TEntity>? OnEntityAdded;

    /// <summary>An entity left the group (the component given is the one that was removed).</summary>
    public event GroupChanged<TEntity>? OnEntityRemoved;

    /// <summary>A member's component at one of the matcher's indices was replaced.</summary>
    public event GroupUpdated<TEntity>? OnEntityUpdated;

    public IMatcher<TEntity> Matcher { get; }

    public int Count => _entities.Count;

    public bool ContainsEntity(TEntity entity) => _entities.Contains(entity);

    /// <summary>The members as an array that stays as it is until membership next changes.</summary>
    public TEntity[] GetEntities()
    {
        if (_entitiesCache == null)
        {
            _entitiesCache = new TEntity[_entities.Count];
            _entities.CopyTo(_entitiesCache);
        }
        return _entitiesCache;
    }

    /// <summary>Copies the members into the caller's list (cleared first) and returns it.</summary>
    public List<TEntity> GetEntities(List<TEntity> buffer)
    {
        buffer.Clear();
        if (buffer.Capacity < _entities.Count) buffer.Capacity = _entities.Count;
        foreach (var entity in _entities) buffer.Add(entity);
        return buffer;
    }

    /// <summary>Iterates the members without allocating; the group must not change meanwhile.</summary>
    public HashSet<TEntity>.Enumerator GetEnumerator() => _entities.GetEnumerator();

    /// <summary>The only member, or null when empty; more than one member is an error.</summary>
    public TEntity? GetSingleEntity()
    {
        switch (_entities.Count)
        {
            case 0: return null;
            case 1:
                foreach (var entity in _entities) return entity;
                return null;
            default:
                throw new EntitiesException(
                    $"Cannot get the single entity from {this}!\nThe group contains {_entities.Count} entities: {string.Join(", ", _entities)}",
                    "Make sure that at most one entity holds a unique component.");
        }
    }

    public override string ToString() => $"Group({Matcher})";

    /// <summary>Brings membership up to date without telling anyone; the caller dispatches the result.</summary>
    internal GroupEvent? HandleEntitySilently(TEntity entity)
    {
        if (Matcher.Matches(entity))
        {
            if (!_entities.Add(entity)) return null;
            _entitiesCache = null;
            entity.Retain(this);
            return GroupEvent.Added;
        }
        if (!_entities.Remove(entity)) return null;
        _entitiesCache = null;
        return GroupEvent.Removed;
    }

    internal void Dispatch(GroupEvent change, TEntity entity, int index, IComponent component)
    {
        if (change == GroupEvent.Added)
        {
            OnEntityAdded?.Invoke(this, entity, index, component);
            return;
        }
        try
        {
            OnEntityRemoved?.Invoke(this, entity, index, component);
        }
        finally
        {
            // Released only after the listeners ran, so they can retain it first.
            entity.Release(this);
        }
    }

    internal void UpdateEntity(TEntity entity, int index, IComponent previousComponent, IComponent newComponent)
    {
        if (_entities.Contains(entity))
            OnEntityUpdated?.Invoke(this, entity, index, previousComponent, newComponent);
    }
}
