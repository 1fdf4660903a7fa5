/*
 * Stores an entity's components in an array indexed by component number and reports changes to its
 * observer, the context. Initialize must run first, as it supplies the slots, the shared pools and
 * the owner tracker. Changes pass through AddComponent or ReplaceSlot, which update slot and count
 * before notifying, so the observer sees the new state. Removed and replaced components go to the
 * pools, from which CreateComponent takes them again. Destroy ends component changes, though
 * reading, retaining and releasing still work.
 */
using System.Text;

namespace Quarry.Entities;

/// <summary>
/// An entity: one slot per component index of its context. Generated entity types derive from it and
/// add typed accessors. Destroyed entities are never handed out again, so a stale reference can only
/// ever reach the destroyed entity itself, never a newer one.
/// </summary>
public class Entity
{
    private IComponent?[] _components = [];
    /// <summary>
    /// The context's own array, so a pool made through one entity serves the others too.
    /// </summary>
    private Stack<IComponent>?[] _componentPools = [];
    private ContextInfo _contextInfo = null!;
    private IOwnerTracker _ownerTracker = null!;
    private IEntityObserver? _observer;
    /// <summary>
    /// Number of filled slots; GetComponents and GetComponentIndices size their arrays by it, so it
    /// must move with the slots.
    /// </summary>
    private int _componentCount;

    public int CreationIndex { get; private set; }
    public bool IsEnabled { get; private set; }
    public int TotalComponents => _components.Length;
    public ContextInfo ContextInfo => _contextInfo;
    public int RetainCount => _ownerTracker.RetainCount;
    public IOwnerTracker OwnerTracker => _ownerTracker;

    internal void Initialize(int creationIndex, Stack<IComponent>?[] componentPools, ContextInfo contextInfo,
        IOwnerTracker ownerTracker, IEntityObserver observer)
    {
        CreationIndex = creationIndex;
        _components = new IComponent?[componentPools.Length];
        _componentPools = componentPools;
        _contextInfo = contextInfo;
        _ownerTracker = ownerTracker;
        _observer = observer;
        IsEnabled = true;
    }

    public void AddComponent(int index, IComponent component)
    {
        ThrowIfDisabled("add", index);
        // A filled slot is refused rather than overwritten, because overwriting would count the
        // slot twice and keep the old component from its pool.
        if (_components[index] != null)
            throw new EntitiesException(
                $"Cannot add component '{NameOf(index)}' to {this}!\nThe entity already has a component at index {index}!",
                $"You should check if an entity already has the component before adding it or use entity.Replace{NameOf(index)}().");
        _components[index] = component;
        _componentCount++;
        _observer?.ComponentAddedOrRemoved(this, index, component);
    }

    public void RemoveComponent(int index)
    {
        ThrowIfDisabled("remove", index);
        if (_components[index] == null)
            throw new EntitiesException(
                $"Cannot remove component '{NameOf(index)}' from {this}!\nThe entity has no component at index {index}!",
                "You should check if an entity has the component before removing it.");
        ReplaceSlot(index, null);
    }

    /// <summary>Puts <paramref name="component"/> in the slot (adding when empty); always notifies.</summary>
    public void ReplaceComponent(int index, IComponent? component)
    {
        ThrowIfDisabled("replace", index);
        // Four cases: a filled slot given a component is replaced, and given null is emptied; an
        // empty slot given a component is filled, and given null stays as it is with no
        // notification.
        if (_components[index] != null)
            ReplaceSlot(index, component);
        else if (component != null)
            AddComponent(index, component);
    }

    public IComponent? GetComponent(int index) => _components[index];

    public bool HasComponent(int index) => _components[index] != null;

    public bool HasComponents(int[] indices)
    {
        // An empty list gives true here, but false in HasAnyComponent.
        foreach (var index in indices)
            if (_components[index] == null) return false;
        return true;
    }

    public bool HasAnyComponent(int[] indices)
    {
        foreach (var index in indices)
            if (_components[index] != null) return true;
        return false;
    }

    public int ComponentCount => _componentCount;

    public IComponent[] GetComponents()
    {
        var result = new IComponent[_componentCount];
        var n = 0;
        foreach (var component in _components)
            if (component != null) result[n++] = component;
        return result;
    }

    public int[] GetComponentIndices()
    {
        // With slots 1 and 4 filled the result is [1, 4], in the same order as the components from
        // GetComponents.
        var result = new int[_componentCount];
        var n = 0;
        for (var i = 0; i < _components.Length; i++)
            if (_components[i] != null) result[n++] = i;
        return result;
    }

    /// <summary>The stack of spare component objects for an index, shared by the whole context.</summary>
    public Stack<IComponent> GetComponentPool(int index) => _componentPools[index] ??= new Stack<IComponent>();

    /// <summary>A spare component of the index's pool, or a new one when the pool is empty.</summary>
    public T CreateComponent<T>(int index) where T : class, IComponent, new()
    {
        var pool = GetComponentPool(index);
        // A pooled component keeps the values it had when it left its entity, since nothing here
        // resets them; the caller must set its fields.
        return pool.Count > 0 ? (T)pool.Pop() : new T();
    }

    public void RemoveAllComponents()
    {
        // Each removal notifies on its own, lowest index first, so groups pass through the states
        // in between: with slots 1 and 4 filled, the removal of 1 is announced while 4 is still
        // there.
        for (var i = 0; i < _components.Length; i++)
            if (_components[i] != null)
                ReplaceSlot(i, null);
    }

    /// <summary>Removes every component, then leaves the context.</summary>
    public void Destroy()
    {
        if (!IsEnabled)
            throw new EntitiesException($"Cannot destroy {this}!\nThe entity was already destroyed!",
                "An entity can be destroyed only once; forget it after destroying it.");
        // Runs while the entity is still enabled, so groups let go and listeners hear of each
        // removal before the context checks who still retains it.
        RemoveAllComponents();
        IsEnabled = false;
        _observer?.EntityDestroyed(this);
    }

    public void Retain(object owner) => _ownerTracker.Retain(owner);

    public void Release(object owner)
    {
        _ownerTracker.Release(owner);
        // Sent when a release leaves the count at zero, also on a living entity; the context tells
        // the cases apart by IsEnabled.
        if (_ownerTracker.RetainCount == 0)
            _observer?.EntityReleased(this);
    }

    public override string ToString()
    {
        var text = new StringBuilder("Entity_").Append(CreationIndex).Append('(');
        var first = true;
        for (var i = 0; i < _components.Length; i++)
        {
            if (_components[i] == null) continue;
            if (!first) text.Append(", ");
            text.Append(NameOf(i));
            first = false;
        }
        return text.Append(')').ToString();
    }

    private void ReplaceSlot(int index, IComponent? replacement)
    {
        // Callers have already checked that the slot is filled.
        var previous = _components[index]!;
        if (replacement == null)
        {
            _components[index] = null;
            _componentCount--;
            GetComponentPool(index).Push(previous);
            _observer?.ComponentAddedOrRemoved(this, index, previous);
            return;
        }
        _components[index] = replacement;
        // A component changed in place and passed back in must stay out of the pool, or
        // CreateComponent could hand the same object to another entity.
        if (!ReferenceEquals(previous, replacement))
            GetComponentPool(index).Push(previous);
        _observer?.ComponentReplaced(this, index, previous, replacement);
    }

    private void ThrowIfDisabled(string operation, int index)
    {
        if (!IsEnabled)
            throw new EntitiesException(
                $"Cannot {operation} component '{NameOf(index)}' on {this}!\nThe entity was destroyed!",
                "A destroyed entity takes no more changes; check IsEnabled or forget the entity when it is destroyed.");
    }

    /// <summary>
    /// Falls back to the bare number before Initialize has run or when the index is past the names,
    /// so that building an error text does not itself fail.
    /// </summary>
    private string NameOf(int index) =>
        _contextInfo != null && index < _contextInfo.ComponentNames.Length ? _contextInfo.ComponentNames[index] : index.ToString();
}
