using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Physics;

/// <summary>A physics shape on a scene object; static unless a <see cref="Rigidbody"/> on it or a parent moves it.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }

    /// <summary>The rigid body that moves this collider (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);
}

public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public int direction { get; set; } = 1;
}

/// <summary>A triangle-mesh shape; replacing <see cref="sharedMesh"/> (or changing the mesh) reshapes it.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh { get; set; }
}
