/*
 * Backs an entity's retain count with a set of the owners themselves, so the count is the number
 * of distinct objects holding it, and each owner must pair one Retain with one Release.
 */
namespace Quarry.Entities;

/// <summary>Remembers each owner, so a double retain or a release by a stranger is caught at once.</summary>
public sealed class SafeOwnerTracker : IOwnerTracker
{
    private readonly Entity _entity;
    /// <summary>
    /// Compares by reference, so two owners that are equal by value still count separately.
    /// </summary>
    private readonly HashSet<object> _owners = new(ReferenceEqualityComparer.Instance);

    public SafeOwnerTracker(Entity entity)
    {
        _entity = entity;
    }

    public int RetainCount => _owners.Count;

    public bool IsRetainedBy(object owner) => _owners.Contains(owner);

    public void Retain(object owner)
    {
        if (!_owners.Add(owner))
            throw new EntitiesException(
                $"'{owner}' cannot retain {_entity}!\nThe entity is already retained by this object!",
                "The entity must be released by this object first.");
    }

    public void Release(object owner)
    {
        if (!_owners.Remove(owner))
            throw new EntitiesException(
                $"'{owner}' cannot release {_entity}!\nThe entity is not retained by this object!",
                "An entity can only be released by an object that retained it.");
    }
}
