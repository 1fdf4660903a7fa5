using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// A face two neighbouring boxes of a chain share, in the body's space: its outward normal (out of the
/// box that holds it) and its corners (at most four, in order around the face). A contact or cast hit
/// goes through the seam only where it lies on this face: a nearby outer face that happens to point the
/// same way (the top of a thin wedge) stays solid.
/// </summary>
internal readonly record struct Seam(Vector3 Normal, int Count, Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3)
{
    // How far off the face a point on it may lie, for the rounding of contact points.
    private const float OnFace = 0.005f;

    public bool Exists => Normal != Vector3.Zero;

    public Seam Flipped => this with { Normal = -Normal };

    public bool Holds(Vector3 local)
    {
        if (MathF.Abs(Vector3.Dot(local - P0, Normal)) > OnFace) return false;
        var center = Center;
        for (var i = 0; i < Count; i++)
        {
            var a = Corner(i);
            var b = Corner((i + 1) % Count);
            var inward = Vector3.Cross(Normal, b - a);
            var length = inward.Length();
            if (length < 1e-9f) continue;
            inward /= length;
            if (Vector3.Dot(inward, center - a) < 0) inward = -inward;
            if (Vector3.Dot(inward, local - a) < -OnFace) return false;
        }
        return true;
    }

    private Vector3 Center => (P0 + P1 + P2 + (Count > 3 ? P3 : Vector3.Zero)) / Count;

    private Vector3 Corner(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };

    /// <summary>The face through the shared corners, its normal pointing away from <paramref name="inside"/>.</summary>
    public static Seam Through(ReadOnlySpan<Vector3> shared, Vector3 normal, Vector3 inside)
    {
        if (shared.Length is < 3 or > 4) return default;
        var center = Vector3.Zero;
        foreach (var p in shared) center += p;
        center /= shared.Length;
        if (Vector3.Dot(normal, center - inside) < 0) normal = -normal;
        // Corners in order around the face, so its edges can be walked.
        var u = Vector3.Normalize(shared[0] - center);
        var v = Vector3.Cross(normal, u);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<float> angles = stackalloc float[4];
        for (var i = 0; i < shared.Length; i++)
        {
            var d = shared[i] - center;
            var angle = MathF.Atan2(Vector3.Dot(d, v), Vector3.Dot(d, u));
            var at = i;
            while (at > 0 && angles[at - 1] > angle) { angles[at] = angles[at - 1]; corners[at] = corners[at - 1]; at--; }
            angles[at] = angle;
            corners[at] = shared[i];
        }
        return new Seam(normal, shared.Length, corners[0], corners[1], corners[2], shared.Length > 3 ? corners[3] : corners[2]);
    }
}
