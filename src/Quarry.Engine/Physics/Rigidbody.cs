using System.Numerics;
using Jitter2.Dynamics;

namespace Quarry.Engine.Physics;

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// Makes its object a moving physics body: dynamic (gravity, forces, contacts) or kinematic (moved by
/// code, pushing dynamic bodies out of its way). The transform is written after every step; changes
/// code makes to the transform between steps are picked up at the start of the next one.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    // Stored so that copies of a template keep their settings.
    [SerializeField] private bool _isKinematic, _useGravity = true;
    [SerializeField] private float _mass = 1f, _drag, _angularDrag = 0.05f;
    [SerializeField] private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity, _heldPosition;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new(1);
    internal int PoseStamp;
    internal bool MassDirty;
    internal Vector3? MoveTarget;
    internal Quaternion? RotateTarget;
    internal bool StopAfterStep;
    internal Vector3 VelocityBeforeStep;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A body handed back to the simulation starts from rest, not from its scripted motion.
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear drag per second: each step scales velocity by 1 / (1 + drag · step).</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is not null) Body.AllowedMotion = AllowedMotion(value); }
    }

    public Vector3 position
    {
        get => Body is null ? transform.position : (Vector3)Body.Position;
        set
        {
            if (Body is null) { transform.position = value; return; }
            Body.Position = value;
            World!.WriteTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : (Quaternion)Body.Orientation;
        set
        {
            if (Body is null) { transform.rotation = value; return; }
            Body.Orientation = Quaternion.Normalize(value);
            World!.WriteTransform(this);
        }
    }

    public Vector3 velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set { if (Body is null) _velocity = value; else Body.Velocity = value; }
    }

    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set { if (Body is null) _angularVelocity = value; else Body.AngularVelocity = value; }
    }

    /// <summary>
    /// Moves the body there during the next step. A kinematic body travels (pushing dynamic bodies on
    /// the way); a dynamic body is placed there and contacts resolve any overlap.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (Body is null) transform.position = target;
        else MoveTarget = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (Body is null) transform.rotation = target;
        else RotateTarget = Quaternion.Normalize(target);
    }

    /// <summary>Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.VelocityChange: velocity += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.Acceleration: AccumulateForce(force * _mass); break;
            default: AccumulateForce(force); break;
        }
    }

    private void AccumulateForce(Vector3 force)
    {
        if (Body is null) { _velocity += force / _mass * Time.fixedDeltaTime; return; }
        Jitter2.LinearMath.JVector f = force;
        Body.AddForce(f);
    }

    protected internal override void OnEnable() => Physics.World.Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);
    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Applies the settings to a freshly created physics body.</summary>
    internal void Configure(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Damping = (0f, 0f);
        body.AllowedMotion = AllowedMotion(_constraints);
        body.Position = transform.position;
        body.Orientation = transform.rotation;
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
        MassDirty = true;
    }

    /// <summary>Keeps the motion when the body leaves the world, so re-enabling carries on.</summary>
    internal void Release()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity;
            _angularVelocity = Body.AngularVelocity;
        }
        Body = null;
        MoveTarget = null;
        RotateTarget = null;
    }

    internal void ApplyMass()
    {
        MassDirty = false;
        if (Body is null) return;
        try
        {
            Body.SetMassInertia(_mass);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // Shapes without volume (triangles) have no inertia of their own.
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            Body.SetMassInertia(inertia, _mass, false);
        }
    }

    /// <summary>Applies drag the way a per-second coefficient should, whatever the step length.</summary>
    internal void ApplyDrag(float dt)
    {
        if (Body is null || _isKinematic) return;
        if (_drag > 0) Body.Velocity = (Vector3)Body.Velocity / (1f + _drag * dt);
        if (_angularDrag > 0) Body.AngularVelocity = (Vector3)Body.AngularVelocity / (1f + _angularDrag * dt);
    }

    /// <summary>Records where a dynamic body with frozen position axes starts the step, and stops it along them.</summary>
    internal void HoldFrozenPosition()
    {
        if (Body is null || _isKinematic || FrozenLinear() is not { } frozen) return;
        _heldPosition = Body.Position;
        Body.Velocity = Free(Body.Velocity, Vector3.Zero, frozen);
    }

    /// <summary>Puts the body back on its frozen axes after the step, keeping what the step did along the others.</summary>
    internal void RestoreFrozenPosition()
    {
        if (Body is null || _isKinematic || FrozenLinear() is not { } frozen) return;
        Vector3 position = Body.Position;
        var held = Free(position, _heldPosition, frozen);
        if (held != position) Body.Position = held;
        Body.Velocity = Free(Body.Velocity, Vector3.Zero, frozen);
    }

    /// <summary>1 on each frozen position axis, or null when none is frozen.</summary>
    private Vector3? FrozenLinear()
    {
        var c = _constraints;
        var frozen = new Vector3((c & RigidbodyConstraints.FreezePositionX) != 0 ? 1 : 0,
            (c & RigidbodyConstraints.FreezePositionY) != 0 ? 1 : 0, (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 1 : 0);
        return frozen == Vector3.Zero ? null : frozen;
    }

    /// <summary><paramref name="value"/> on the free axes, <paramref name="held"/> on the frozen ones.</summary>
    private static Vector3 Free(Vector3 value, Vector3 held, Vector3 frozen) => value * (Vector3.One - frozen) + held * frozen;

    /// <summary>
    /// Only turning is locked in the solver. Frozen position axes are held by the world around each step
    /// instead (<see cref="HoldFrozenPosition"/>): with a locked linear axis and locked turning, a contact
    /// whose friction direction lies almost along that axis has almost no give, and the solver's impulse
    /// for it overflows to NaN (a walker resting on flat ground vanished that way, and its NaN bounds
    /// blinded every ray of the world).
    /// </summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
