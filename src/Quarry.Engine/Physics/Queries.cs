using System.Collections;
using System.Numerics;

namespace Quarry.Engine.Physics;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal { get; } = normal;
    /// <summary>Negative while the colliders overlap.</summary>
    public float separation { get; } = separation;
    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}

/// <summary>
/// The contact report a behaviour receives: what it touched and how. The physics world reuses one
/// report per touching pair and side, so a report is valid until the next step; copy what must outlive it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts;
    private int _count;
    private ContactList? _view;

    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        this.collider = collider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
        _count = contacts.Length;
    }

    internal Collision()
    {
        collider = null!;
        _contacts = new ContactPoint[4];
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    /// <summary>This body's velocity minus the other's.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public int contactCount => _count;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the report has {_count} contacts");

    public IReadOnlyList<ContactPoint> contacts => _view ??= new ContactList(this);

    internal void Reset(Collider other, Vector3 relative)
    {
        collider = other;
        relativeVelocity = relative;
        _count = 0;
    }

    internal void Add(in ContactPoint contact)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count++] = contact;
    }

    private sealed class ContactList(Collision owner) : IReadOnlyList<ContactPoint>
    {
        public int Count => owner._count;
        public ContactPoint this[int index] => owner.GetContact(index);

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (var i = 0; i < owner._count; i++) yield return owner._contacts[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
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
