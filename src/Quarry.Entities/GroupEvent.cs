namespace Quarry.Entities;

/// <summary>What a collector listens for on a group.</summary>
public enum GroupEvent
{
    /// <summary>An entity entered the group, or a member's component was replaced.</summary>
    Added,

    /// <summary>An entity left the group.</summary>
    Removed,

    AddedOrRemoved,
}

public delegate void GroupChanged<TEntity>(Group<TEntity> group, TEntity entity, int index, IComponent component)
    where TEntity : Entity;

public delegate void GroupUpdated<TEntity>(Group<TEntity> group, TEntity entity, int index,
    IComponent previousComponent, IComponent newComponent) where TEntity : Entity;
