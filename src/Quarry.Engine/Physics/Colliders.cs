using System.Numerics;
using Jitter2.Collision.Shapes;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Physics;

/// <summary>
/// A physics shape on a scene object. It moves with the nearest enabled <see cref="Rigidbody"/> on its
/// object or a parent; without one it is static and follows its transform at each physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    /// <summary>Triggers report overlaps (trigger enter/stay/exit) and never push bodies.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that moves this collider (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => Attached ?? GetComponentInParent<Rigidbody>(includeInactive: true);

    // Bookkeeping of the world this collider is registered in.
    internal PhysicsWorld? World;
    internal Rigidbody? Attached;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal bool OwnsBody, QueuedForBuild, ListedAsTrigger;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int PoseStamp;
    internal Vector3 BuiltScale;

    protected internal override void OnEnable() => Physics.World.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);
    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Rebuilds the shape at the next step or query.</summary>
    protected void ShapeChanged() => World?.QueueBuild(this);

    /// <summary>Centre and axis of the shape in the object's space (primitives only).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;
    internal virtual Quaternion LocalAxis => Quaternion.Identity;

    /// <summary>The shape at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    private protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}

public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center, _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderBoxShape(this, new Vector3(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z)));
}

public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new ColliderSphereShape(this, Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}

/// <summary>A capsule along the axis <see cref="direction"/> (0 = x, 1 = y, 2 = z); <see cref="height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f, _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    // The physics capsule runs along y; turn it onto the chosen axis.
    internal override Quaternion LocalAxis => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(_radius * across);
        return new ColliderCapsuleShape(this, r, MathF.Max(0f, _height * along - 2f * r));
    }
}

/// <summary>
/// A shape from a mesh in the object's space. A mesh made of closed boxes (every 12 triangles close one
/// box of at most eight vertices, as the sun's shadow slab is) becomes convex pieces rewritten in place,
/// cheap enough to replace every frame, with the seams between neighbouring boxes smoothed; any other
/// mesh becomes a triangle soup. Assigning <see cref="sharedMesh"/> (even the same mesh again) or
/// changing the mesh reshapes the collider at the next step or query.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the last build read the mesh as a chain of closed boxes.</summary>
    public bool isBoxChain { get; internal set; }

    // Taken from the world's spares at the first build, handed back when the collider leaves the world.
    internal BoxChainLayout? Layout;
    internal List<BoxChainPiece>? Pieces;
    internal int BuiltMeshVersion = -1;
    internal Mesh? BuiltMesh;
    internal bool ShapesAreTriangles;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new NotSupportedException("mesh colliders build their pieces in place");
}
