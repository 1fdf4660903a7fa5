using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarry.Engine.Physics;

/// <summary>
/// One closed box of a box-chain mesh: a convex shape over eight corners (body-local) that are rewritten
/// in place when the mesh changes, so a slab rebuilt every frame allocates no shapes. The faces it shares
/// with its neighbours in the chain are seams: contacts and cast hits through them are dropped, so bodies
/// slide across the chain as over one surface.
/// </summary>
internal sealed class BoxChainPiece(Collider owner) : RigidBodyShape, IColliderShape
{
    public const int CornerCount = 8;
    // A contact whose normal is this close to a seam's outward normal comes through the seam.
    private const float SeamAlignment = 0.95f;
    // The piece reports bounds this much larger than its corners, so the broad phase keeps a piece
    // that moved a little (a dragged sun moves every piece every frame) without re-inserting it. A piece
    // that keeps leaving its box gets a wider one, up to the largest margin; a piece handed on to the
    // next level's slab starts narrow again, as wide bounds pair walkers with more pieces every step.
    public const float TreeMargin = 0.25f, LargestTreeMargin = 2f;

    private float _margin = TreeMargin;

    /// <summary>Widens the margin after the piece left its box in the broad phase.</summary>
    public void Widen() => _margin = MathF.Min(_margin * 2f, LargestTreeMargin);

    /// <summary>Back to the narrow margin (the piece is off every body now).</summary>
    public void Narrow() => _margin = TreeMargin;

    private readonly Vector3[] _corners = new Vector3[CornerCount];
    private readonly byte[] _slots = new byte[BoxChainLayout.IndicesPerBox];
    private readonly Vector3[] _faces = new Vector3[BoxChainLayout.MaxFaces];
    private int _faceCount;
    private Vector3 _center;
    private Seam _seamA, _seamB;
    // Faces and seams are worked out at the first contact or cast that asks, from the corners and the
    // neighbours in the chain; rewriting a piece or a neighbour forgets them.
    private bool _facesKnown, _seamsKnown;
    private BoxChainPiece? _previous, _next;

    // Pieces are handed on to the next slab when theirs goes away.
    public Collider Owner { get; set; } = owner;

    public ReadOnlySpan<Vector3> Corners => _corners;

    /// <summary>The world bounds of the corners alone, from the last bounding-box update.</summary>
    public JBoundingBox TightBox { get; private set; }

    /// <summary>Rewrites the corners and the triangles over them; returns false when nothing changed.</summary>
    public bool SetCorners(ReadOnlySpan<Vector3> corners, ReadOnlySpan<byte> slots)
    {
        var changed = !slots.SequenceEqual(_slots);
        if (changed) slots.CopyTo(_slots);
        var sum = Vector3.Zero;
        for (var i = 0; i < CornerCount; i++)
        {
            if (_corners[i] != corners[i]) { _corners[i] = corners[i]; changed = true; }
            sum += corners[i];
        }
        _center = sum / CornerCount;
        if (changed) _facesKnown = _seamsKnown = false;
        return changed;
    }

    /// <summary>The pieces before and after this one in its chain.</summary>
    public void SetNeighbours(BoxChainPiece? previous, BoxChainPiece? next)
    {
        if (ReferenceEquals(previous, _previous) && ReferenceEquals(next, _next)) return;
        _previous = previous;
        _next = next;
        _seamsKnown = false;
    }

    /// <summary>A neighbour was rewritten: the faces shared with it are worked out again.</summary>
    public void ForgetSeams() => _seamsKnown = false;

    private void KnowFaces()
    {
        if (_facesKnown) return;
        _faceCount = BoxChainLayout.CollectFaces(_slots, _corners, _faces);
        _facesKnown = true;
    }

    private void KnowSeams()
    {
        if (_seamsKnown) return;
        _seamA = _previous is null ? default : BoxChainLayout.Join(_previous._corners, _corners).Flipped;
        _seamB = _next is null ? default : BoxChainLayout.Join(_corners, _next._corners);
        _seamsKnown = true;
    }

    /// <summary>The face shared with the piece before (and after) this one, if any.</summary>
    public Seam SeamA { get { KnowSeams(); return _seamA; } }
    public Seam SeamB { get { KnowSeams(); return _seamB; } }

    /// <summary>
    /// Whether a contact or hit at a world point, with a world-space direction pointing out of this piece,
    /// leaves through a seam: the point lies on the shared face, the direction is close to the seam's
    /// normal and closer to it than to any face of the piece that is open to the outside.
    /// </summary>
    public bool IsSeam(Vector3 worldPoint, Vector3 worldOutward)
    {
        KnowSeams();
        if (!_seamA.Exists && !_seamB.Exists) return false;
        KnowFaces();
        var turn = Quaternion.Conjugate(RigidBody.Orientation);
        var direction = Vector3.Transform(worldOutward, turn);
        var point = Vector3.Transform(worldPoint - (Vector3)RigidBody.Position, turn);
        return Through(_seamA, point, direction) || Through(_seamB, point, direction);
    }

    private bool Through(in Seam seam, Vector3 point, Vector3 direction)
    {
        if (!seam.Exists) return false;
        var alignment = Vector3.Dot(direction, seam.Normal);
        if (alignment <= SeamAlignment || !seam.Holds(point)) return false;
        for (var i = 0; i < _faceCount; i++)
        {
            var face = _faces[i];
            if (IsSeamFace(face)) continue;
            if (Vector3.Dot(direction, face) > alignment) return false;
        }
        return true;
    }

    private bool IsSeamFace(Vector3 face) =>
        (_seamA.Exists && Vector3.Dot(face, _seamA.Normal) > 1 - 1e-6f) || (_seamB.Exists && Vector3.Dot(face, _seamB.Normal) > 1 - 1e-6f);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        var best = 0;
        var bestDot = Vector3.Dot(_corners[0], d);
        for (var i = 1; i < CornerCount; i++)
        {
            var dot = Vector3.Dot(_corners[i], d);
            if (dot > bestDot) { bestDot = dot; best = i; }
        }
        result = _corners[best];
    }

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion q = orientation;
        Vector3 p = position;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // A slab on its own still body lies in world space already.
        var still = q == Quaternion.Identity;
        foreach (var c in _corners)
        {
            var w = (still ? c : Vector3.Transform(c, q)) + p;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        TightBox = new JBoundingBox(min, max);
        box = new JBoundingBox(min - new Vector3(_margin), max + new Vector3(_margin));
    }

    // The chain lives on static bodies, added with preserved mass; this only has to be plausible.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in _corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        mass = size.X * size.Y * size.Z;
        var k = mass / 12f;
        inertia = new JSymmetricMatrix(k * (size.Y * size.Y + size.Z * size.Z), 0, 0,
            k * (size.X * size.X + size.Z * size.Z), 0, k * (size.X * size.X + size.Y * size.Y));
        com = _center;
    }
}
