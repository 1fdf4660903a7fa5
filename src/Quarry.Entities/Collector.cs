namespace Quarry.Entities;

/// <summary>
/// Gathers the entities that entered (or were updated in) or left its groups, in the order they came,
/// each once, and holds them until cleared.
/// </summary>
public sealed class Collector<TEntity> where TEntity : Entity
{
    private readonly HashSet<TEntity> _collectedEntities = new(ReferenceEqualityComparer.Instance);
    private readonly Group<TEntity>[] _groups;
    private readonly GroupEvent[] _groupEvents;
    private readonly GroupChanged<TEntity> _onChanged;
    private readonly GroupUpdated<TEntity> _onUpdated;
    private bool _active;

    public Collector(Group<TEntity> group, GroupEvent groupEvent) : this([group], [groupEvent])
    {
    }

    public Collector(Group<TEntity>[] groups, GroupEvent[] groupEvents)
    {
        if (groups.Length != groupEvents.Length)
            throw new EntitiesException(
                $"Cannot create a collector over {groups.Length} groups with {groupEvents.Length} group events!",
                "Give one group event per group.");
        _groups = groups;
        _groupEvents = groupEvents;
        _onChanged = (_, entity, _, _) => Collect(entity);
        _onUpdated = (_, entity, _, _, _) => Collect(entity);
        Activate();
    }

    public int Count => _collectedEntities.Count;

    /// <summary>Iterates the collected entities in collection order without allocating.</summary>
    public HashSet<TEntity>.Enumerator GetEnumerator() => _collectedEntities.GetEnumerator();

    public void Activate()
    {
        if (_active) return;
        _active = true;
        for (var i = 0; i < _groups.Length; i++)
        {
            var group = _groups[i];
            var groupEvent = _groupEvents[i];
            if (groupEvent != GroupEvent.Removed)
            {
                group.OnEntityAdded += _onChanged;
                group.OnEntityUpdated += _onUpdated;
            }
            if (groupEvent != GroupEvent.Added)
                group.OnEntityRemoved += _onChanged;
        }
    }

    /// <summary>Stops collecting and lets go of what was collected.</summary>
    public void Deactivate()
    {
        if (!_active) return;
        _active = false;
        foreach (var group in _groups)
        {
            group.OnEntityAdded -= _onChanged;
            group.OnEntityUpdated -= _onUpdated;
            group.OnEntityRemoved -= _onChanged;
        }
        ClearCollectedEntities();
    }

    /// <summary>
    /// Lets go of every collected entity. The list is empty afterwards even when a release fails, so one
    /// fault is reported once rather than at every run of the system that owns the collector.
    /// </summary>
    public void ClearCollectedEntities()
    {
        EntitiesException? failure = null;
        try
        {
            foreach (var entity in _collectedEntities)
            {
                try { entity.Release(this); }
                catch (EntitiesException e) { failure ??= e; }
            }
        }
        finally
        {
            _collectedEntities.Clear();
        }
        if (failure is not null) throw failure;
    }

    public override string ToString() => $"Collector({string.Join(", ", _groups.Select(g => g.ToString()))})";

    private void Collect(TEntity entity)
    {
        if (_collectedEntities.Add(entity))
            entity.Retain(this);
    }
}
