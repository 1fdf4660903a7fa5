using System.Numerics;

namespace Quarry.Engine.Physics;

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

/// <summary>Makes its object a moving physics body (dynamic, or kinematic and moved by code).</summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public float mass { get; set; } = 1f;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public RigidbodyConstraints constraints { get; set; }

    public Vector3 position { get; set; }
    public Quaternion rotation { get; set; } = Quaternion.Identity;
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }

    /// <summary>Kinematic bodies move there during the next step, pushing dynamic bodies on the way.</summary>
    public void MovePosition(Vector3 target) => position = target;

    public void MoveRotation(Quaternion target) => rotation = target;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.VelocityChange) velocity += force;
    }
}
