using System.Numerics;

namespace Quarry.Engine.Physics;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal { get; } = normal;
    public float separation { get; } = separation;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}

/// <summary>The contact report a behaviour receives: what it touched and how.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public Vector3 relativeVelocity { get; }
    public int contactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
    public IReadOnlyList<ContactPoint> contacts => _contacts;
}

public struct RaycastHit
{
    public Vector3 point;
    /// <summary>The surface normal at the hit, pointing away from the surface.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

public static class LayerMask
{
    private static readonly string[] s_names = new string[32];

    /// <summary>Layer names come from project settings.</summary>
    public static void SetLayerName(int layer, string name) => s_names[layer] = name;

    public static string LayerToName(int layer) => s_names[layer] ?? "";

    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
