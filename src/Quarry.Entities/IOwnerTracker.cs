namespace Quarry.Entities;

/// <summary>
/// Counts who still refers to an entity (groups, collectors, indices, reactive systems), so that a
/// destroyed entity stays readable until the last of them lets go.
/// </summary>
public interface IOwnerTracker
{
    int RetainCount { get; }
    void Retain(object owner);
    void Release(object owner);
}
