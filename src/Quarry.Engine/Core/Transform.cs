/*
 * Holds one node of the scene hierarchy: local position, rotation and scale, a parent link and an
 * ordered child list. World getters recompute by recursing up the parents, and world setters
 * convert the value into the parent's space and store it through the local setters, which bump
 * Version. SetParent keeps the two sides of the parent link in step and reports the change to
 * Lifecycle; sibling order lives in the parent's child list, or in the scene's root list for a
 * transform without a parent.
 */
using System.Numerics;

namespace Quarry.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, in a left-handed world: +x right, +y up,
/// +z forward (into the screen). World values are derived from the parent chain on demand.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Kept in step with each child's _parent by SetParent; the order is the sibling order.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's local values or parent; lets caches notice moves.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        // Assigning the parent keeps the world pose; call SetParent with false to keep the local
        // values instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on every write so that products and inverses built from it stay pure
        // rotations.
        set { _localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => localRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEulerDegrees(rotation);
        set => rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        // The parent's inverse matrix undoes its translation, rotation and scale: under an
        // unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        // The local rotation applies first, then the parent's. Normalizing at each level stops
        // rounding drift from growing with depth.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World scale ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Replaces the whole rotation with the one that takes world +y to the given direction, so
        // any earlier heading is lost; right does the same from +x.
        set => rotation = MathUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = MathUtil.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Row-vector matrix: a local point p maps to world as Vector3.Transform(p, localToWorldMatrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Scale, then rotation, then translation: with scale 2, no rotation and position (5,
            // 0, 0), local point (1, 0, 0) becomes (2, 0, 0) and then (7, 0, 0). The parent's
            // matrix follows on the right, as row vectors require.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on any axis here or in an ancestor makes the matrix singular; identity is
    /// returned then, so callers get the point back unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions only rotate, so their length is kept; TransformVector below also applies scale,
    /// and neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void LookAt(Vector3 worldTarget) => forward = worldTarget - position;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make every upward walk in this class endless.
        for (var t = newParent; t is not null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"cannot parent {name} under its own descendant");

        // These are derived from the current parent, so they must be read before the links change.
        // The same holds for the active state, which depends on the ancestors.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        Version++;

        if (worldPositionStays)
        {
            // The setters convert through _parent, which already points to the new parent, so they
            // yield the local values that restore the old world pose.
            rotation = worldRot;
            position = worldPos;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local 3. A zero parent axis
            // cannot be divided by, so the world value is stored as it is.
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // Raised last, when links and local values are final, with the earlier active state for
        // comparison.
        Lifecycle.OnParentChanged(sceneObject, wasActive);
    }

    /// <summary>
    /// Falls back on the position among the scene's roots, and on 0 when there is no scene either.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? sceneObject.scene?.IndexOfRoot(sceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { sceneObject.scene?.SetRootIndex(sceneObject, index); return; }
        _parent._children.Remove(this);
        // Clamped after the removal, so the count is the last valid place; SetAsLastSibling relies
        // on this by passing int.MaxValue.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a '/'-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name is followed; if the rest of the path fails below it,
            // later siblings of the same name are not tried.
            foreach (var c in t._children)
                if (c.sceneObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// True for the transform itself as well as for any ancestor.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Touches the list alone: the child's own parent link and Version stay as they were.
    /// </summary>
    internal void DetachChildrenListOnly(Transform child) => _children.Remove(child);
}
