/*
 * Creates entities, tracks which are alive and routes their component changes to groups. Each
 * entity gets the context as its observer and calls back after a slot has changed; the context
 * finds the groups listed for that component index, and those update and tell their listeners,
 * collectors among them. Destroyed entities leave the main set but stay in a second one while an
 * owner retains them. The component pools are one array shared with the entities created here.
 */
namespace Quarry.Entities;

/// <summary>
/// Holds the entities of one kind, with a component pool per index and the groups over them. Groups
/// are looked up per component index, so a change touches only the groups that care about it.
/// </summary>
public class Context<TEntity> : IContext, IEntityObserver where TEntity : Entity
{
    private readonly int _startCreationIndex;
    private readonly Func<Entity, IOwnerTracker> _ownerTrackerFactory;
    private readonly Func<TEntity> _entityFactory;
    private readonly HashSet<TEntity> _entities = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Destroyed entities that some owner still retains; they leave when the last owner releases
    /// them.
    /// </summary>
    private readonly HashSet<TEntity> _retainedEntities = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<IMatcher<TEntity>, Group<TEntity>> _groups = [];
    /// <summary>
    /// Entry i lists the groups whose matcher names index i, and stays null until there is one.
    /// </summary>
    private readonly List<Group<TEntity>>?[] _groupsForIndex;
    private readonly Dictionary<string, IEntityIndex> _entityIndices = [];
    /// <summary>
    /// Spare lists for ComponentAddedOrRemoved. A stack, because a listener may change another
    /// component and so start a nested notification, which needs a list of its own.
    /// </summary>
    private readonly Stack<List<(Group<TEntity> Group, GroupEvent Change)>> _changeBuffers = new();
    private TEntity[]? _entitiesCache;
    private int _creationIndex;

    public Context(int totalComponents, int startCreationIndex, ContextInfo contextInfo,
        Func<Entity, IOwnerTracker> ownerTrackerFactory, Func<TEntity> entityFactory)
    {
        if (contextInfo.ComponentNames.Length != totalComponents)
            throw new EntitiesException(
                $"Context '{contextInfo.Name}' has {totalComponents} components but its description names {contextInfo.ComponentNames.Length}!",
                "The description must name every component index of the context.");
        TotalComponents = totalComponents;
        _startCreationIndex = startCreationIndex;
        _creationIndex = startCreationIndex;
        ContextInfo = contextInfo;
        _ownerTrackerFactory = ownerTrackerFactory;
        _entityFactory = entityFactory;
        ComponentPools = new Stack<IComponent>?[totalComponents];
        _groupsForIndex = new List<Group<TEntity>>?[totalComponents];
    }

    public ContextInfo ContextInfo { get; }
    public int TotalComponents { get; }
    public Stack<IComponent>?[] ComponentPools { get; }
    public int Count => _entities.Count;
    public int RetainedEntitiesCount => _retainedEntities.Count;

    public TEntity CreateEntity()
    {
        var entity = _entityFactory();
        // The post-increment gives the first entity the start index itself: with start 1, entities
        // get 1, 2, 3.
        entity.Initialize(_creationIndex++, ComponentPools, ContextInfo, _ownerTrackerFactory(entity), this);
        _entities.Add(entity);
        _entitiesCache = null;
        return entity;
    }

    public bool HasEntity(TEntity entity) => _entities.Contains(entity);

    public TEntity[] GetEntities()
    {
        // Callers share this array until the next creation or destruction, so they must not write
        // to it; after that a new array is built.
        if (_entitiesCache == null)
        {
            _entitiesCache = new TEntity[_entities.Count];
            _entities.CopyTo(_entitiesCache);
        }
        return _entitiesCache;
    }

    public void DestroyAllEntities()
    {
        // Walks an array because Destroy edits the set. The IsEnabled check skips entities a
        // listener destroyed earlier in the loop, as a second Destroy would throw; entities that
        // listeners create meanwhile are not in the array and survive.
        foreach (var entity in GetEntities())
            if (entity.IsEnabled) entity.Destroy();
    }

    public void ResetCreationIndex() => _creationIndex = _startCreationIndex;

    public void Reset()
    {
        // Destroying comes first so that restarted numbers do not clash with the entities alive
        // until now. Groups, their listeners, entity indices and pools are kept.
        DestroyAllEntities();
        ResetCreationIndex();
    }

    /// <summary>The group for a matcher, made on first request; equal matchers share one group.</summary>
    public Group<TEntity> GetGroup(IMatcher<TEntity> matcher)
    {
        if (_groups.TryGetValue(matcher, out var group)) return group;
        group = new Group<TEntity>(matcher);
        // Existing entities join without events, so listeners on a new group hear only later
        // changes.
        foreach (var entity in _entities) group.HandleEntitySilently(entity);
        _groups.Add(matcher, group);
        // Listing the group under each index its matcher names is what makes later changes reach
        // it.
        foreach (var index in matcher.Indices)
            (_groupsForIndex[index] ??= []).Add(group);
        return group;
    }

    public Collector<TEntity> CreateCollector(IMatcher<TEntity> matcher) => CreateCollector(matcher.Added());

    public Collector<TEntity> CreateCollector(params TriggerOnEvent<TEntity>[] triggers)
    {
        var groups = new Group<TEntity>[triggers.Length];
        var events = new GroupEvent[triggers.Length];
        for (var i = 0; i < triggers.Length; i++)
        {
            groups[i] = GetGroup(triggers[i].Matcher);
            events[i] = triggers[i].GroupEvent;
        }
        return new Collector<TEntity>(groups, events);
    }

    public void AddEntityIndex(IEntityIndex entityIndex)
    {
        if (!_entityIndices.TryAdd(entityIndex.Name, entityIndex))
            throw new EntitiesException(
                $"Cannot add entity index '{entityIndex.Name}' to context '{this}'!\nAn entity index with this name has already been added.",
                "Give every entity index of a context its own name.");
    }

    public IEntityIndex GetEntityIndex(string name) =>
        _entityIndices.TryGetValue(name, out var entityIndex)
            ? entityIndex
            : throw new EntitiesException($"Cannot get entity index '{name}' from context '{this}'!\nNo entity index with this name has been added.",
                "Add the entity index to the context before looking it up.");

    public void ClearComponentPool(int index) => ComponentPools[index]?.Clear();

    public void ClearComponentPools()
    {
        foreach (var pool in ComponentPools) pool?.Clear();
    }

    public override string ToString() => ContextInfo.Name;

    void IEntityObserver.ComponentAddedOrRemoved(Entity entity, int index, IComponent component)
    {
        var groups = _groupsForIndex[index];
        if (groups == null) return;
        var typed = (TEntity)entity;
        // Every group is brought up to date before any listener hears of the change.
        var changes = _changeBuffers.Count > 0 ? _changeBuffers.Pop() : [];
        try
        {
            foreach (var group in groups)
            {
                // Null means membership did not change. One added component can make an entity
                // leave a group that excludes it and enter one that requires it; both results are
                // gathered here and dispatched below.
                var change = group.HandleEntitySilently(typed);
                if (change != null) changes.Add((group, change.Value));
            }
            foreach (var (group, change) in changes)
                group.Dispatch(change, typed, index, component);
        }
        finally
        {
            // Emptied before it goes back, so the next user starts with no entries; finally
            // returns it even when a listener throws.
            changes.Clear();
            _changeBuffers.Push(changes);
        }
    }

    void IEntityObserver.ComponentReplaced(Entity entity, int index, IComponent previousComponent, IComponent newComponent)
    {
        var groups = _groupsForIndex[index];
        if (groups == null) return;
        var typed = (TEntity)entity;
        // By index: a listener may create a group for this index meanwhile.
        for (var i = 0; i < groups.Count; i++)
            groups[i].UpdateEntity(typed, index, previousComponent, newComponent);
    }

    void IEntityObserver.EntityDestroyed(Entity entity)
    {
        var typed = (TEntity)entity;
        _entities.Remove(typed);
        _entitiesCache = null;
        // An owner that is left, such as a collector not yet cleared, keeps the destroyed entity
        // here.
        if (entity.RetainCount > 0) _retainedEntities.Add(typed);
    }

    void IEntityObserver.EntityReleased(Entity entity)
    {
        // A living entity can also reach a count of zero, for instance when its last group lets go
        // during Destroy, while IsEnabled is still true; EntityDestroyed then settles it.
        if (!entity.IsEnabled) _retainedEntities.Remove((TEntity)entity);
    }
}
