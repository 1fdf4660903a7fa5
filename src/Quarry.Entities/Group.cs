namespace Quarry.Entities;

/// <summary>
/// The entities of a context that match a matcher, kept current as components change. Members sit in
/// one dense array (a leaving member's place is taken by the last one), so a pass over a group is a
/// plain array walk. A group retains its members; it tells its listeners after every group of the
/// change has been brought up to date.
/// </summary>
public sealed class Group<TEntity> where TEntity : Entity
{
    private readonly Dictionary<TEntity, int> _slots = new(ReferenceEqualityComparer.Instance);
    private TEntity[] _members = new TEntity[4];
    private int _count;
    private int _version;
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

    public int Count => _count;

    public bool ContainsEntity(TEntity entity) => _slots.ContainsKey(entity);

    /// <summary>The members as an array that stays as it is until membership next changes.</summary>
    public TEntity[] GetEntities() => _entitiesCache ??= Members.ToArray();

    /// <summary>Copies the members into the caller's list (cleared first) and returns it.</summary>
    public List<TEntity> GetEntities(List<TEntity> buffer)
    {
        buffer.Clear();
        buffer.AddRange(Members);
        return buffer;
    }

    /// <summary>The members in place, without a copy; valid until membership next changes.</summary>
    public ReadOnlySpan<TEntity> Members => new(_members, 0, _count);

    /// <summary>
    /// Iterates the members without allocating. Changing the group meanwhile is an error; take a
    /// snapshot with <see cref="GetEntities(List{TEntity})"/> to change members while walking them.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly Group<TEntity> _group;
        private readonly int _version;
        private int _next;

        internal Enumerator(Group<TEntity> group)
        {
            _group = group;
            _version = group._version;
            _next = -1;
        }

        public readonly TEntity Current => _group._members[_next];

        public bool MoveNext()
        {
            if (_version != _group._version)
                throw new InvalidOperationException($"{_group} changed while being iterated; iterate a snapshot instead.");
            return ++_next < _group._count;
        }
    }

    /// <summary>The only member, or null when empty; more than one member is an error.</summary>
    public TEntity? GetSingleEntity() => _count switch
    {
        0 => null,
        1 => _members[0],
        _ => throw new EntitiesException(
            $"Cannot get the single entity from {this}!\nThe group contains {_count} entities: {string.Join(", ", GetEntities().Select(e => e.ToString()))}",
            "Make sure that at most one entity holds a unique component."),
    };

    public override string ToString() => $"Group({Matcher})";

    /// <summary>Brings membership up to date without telling anyone; the caller dispatches the result.</summary>
    internal GroupEvent? HandleEntitySilently(TEntity entity)
    {
        if (Matcher.Matches(entity))
        {
            if (!_slots.TryAdd(entity, _count)) return null;
            if (_count == _members.Length) Array.Resize(ref _members, _count * 2);
            _members[_count++] = entity;
            _version++;
            _entitiesCache = null;
            entity.Retain(this);
            return GroupEvent.Added;
        }
        if (!_slots.Remove(entity, out var slot)) return null;
        var last = _members[--_count];
        if (slot != _count)
        {
            _members[slot] = last;
            _slots[last] = slot;
        }
        _members[_count] = null!;
        _version++;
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
        if (_slots.ContainsKey(entity))
            OnEntityUpdated?.Invoke(this, entity, index, previousComponent, newComponent);
    }
}
