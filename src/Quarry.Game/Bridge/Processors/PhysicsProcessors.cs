/*
 * Hands an object's physics parts to its entity when that entity is created, so systems can reach
 * them without searching the scene. A missing collider is logged as an error, while a missing
 * rigid body is passed over silently. Neither processor does anything on destruction.
 */
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry;

/// <summary>Adds the first enabled collider on the object or its children.</summary>
public sealed class AddColliderComponent : IGameObjectEntity
{
    /// <summary>
    /// Scratch list reused for each created object to save an allocation; it holds colliders only
    /// while OnEntityCreated runs.
    /// </summary>
    private readonly List<Collider> _found = new();

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        _found.Clear();
        goe.sceneObject.GetComponentsInChildren(_found);
        var collider = _found.Find(c => c.enabled);
        // Emptied before the early return too, so the processor does not keep colliders of past
        // objects alive.
        _found.Clear();
        if (collider is null)
        {
            Log.Error($"AddColliderComponent on '{goe.name}': no enabled collider on the object or its children", goe);
            return;
        }
        goe.Entity!.AddCollider(collider);
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

/// <summary>Adds the object's own rigid body, when it has one.</summary>
public sealed class AddRigidBodyComponent : IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        if (goe.GetComponent<Rigidbody>() is { } body) goe.Entity!.AddRigidBody(body);
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}
