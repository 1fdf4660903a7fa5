using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>Adds the collider on this processor's own object (a child's collider, for instance).</summary>
public sealed class AddLocalColliderComponent : Behaviour, IGameObjectEntity
{
    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        var collider = GetComponent<Collider>();
        if (collider is null)
        {
            Log.Error($"AddLocalColliderComponent on '{name}': the object has no collider", this);
            return;
        }
        goe.Entity!.AddCollider(collider);
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

/// <summary>Marks a pick-up with the resource it gives.</summary>
public sealed class AddResourceComponent : Behaviour, IGameObjectEntity
{
    public Resource resource;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.AddResource(resource);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}

/// <summary>Gives the sun the renderer (and its mesh holder) that shows its rays.</summary>
public sealed class AddRaysRendererComponent : Behaviour, IGameObjectEntity
{
    public MeshRenderer rayRenderer = null!;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        var filter = rayRenderer?.GetComponent<MeshFilter>();
        if (rayRenderer is null || filter is null)
        {
            Log.Error($"AddRaysRendererComponent on '{name}': rayRenderer must be a mesh renderer with a mesh filter on its object", this);
            return;
        }
        goe.Entity!.AddRaysRenderer(filter, rayRenderer);
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }
}
