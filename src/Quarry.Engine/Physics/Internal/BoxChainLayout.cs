using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// Reads a mesh as a chain of closed boxes: every 12 triangles (36 indices) span at most eight
/// vertices and close one convex box; neighbouring boxes that share a face meet at a seam. This is the
/// shape of the sun's shadow slab. Buffers are kept between reads, so re-reading allocates nothing
/// once they have grown.
/// </summary>
internal sealed class BoxChainLayout
{
    public const int IndicesPerBox = 36;
    private const float SamePointSq = 1e-10f;
    private const float FlatThickness = 1e-4f;

    public const int MaxFaces = 12;

    private Vector3[] _corners = new Vector3[8 * 16];
    private Vector3[] _faces = new Vector3[MaxFaces * 16];
    private int[] _faceCounts = new int[16];
    private Seam[] _seamA = new Seam[16], _seamB = new Seam[16];
    private readonly int[] _distinct = new int[8];

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Corners(int box) => _corners.AsSpan(box * 8, 8);
    /// <summary>The outward unit normals of the box's faces (one per distinct face direction).</summary>
    public ReadOnlySpan<Vector3> Faces(int box) => _faces.AsSpan(box * MaxFaces, _faceCounts[box]);
    public Seam SeamA(int box) => _seamA[box];
    public Seam SeamB(int box) => _seamB[box];

    /// <summary>Whether triangles of this length can be a box chain at all.</summary>
    public static bool HasBoxChainLength(int indexCount) => indexCount % IndicesPerBox == 0;

    /// <summary>
    /// Reads the boxes with their corners moved by <paramref name="toBody"/>. Returns false when the
    /// mesh is not a box chain. Flat boxes (zero width) are left out.
    /// </summary>
    public bool Read(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, in Matrix4x4 toBody)
    {
        Count = 0;
        if (!HasBoxChainLength(triangles.Length)) return false;
        var boxes = triangles.Length / IndicesPerBox;
        Grow(boxes);
        for (var b = 0; b < boxes; b++)
        {
            var distinct = CollectDistinct(triangles.Slice(b * IndicesPerBox, IndicesPerBox));
            if (distinct < 0) { Count = 0; return false; }
            var corners = _corners.AsSpan(Count * 8, 8);
            for (var i = 0; i < 8; i++)
                corners[i] = Vector3.Transform(vertices[_distinct[Math.Min(i, distinct - 1)]], toBody);
            if (IsFlat(corners)) continue;
            CollectFaces(vertices, triangles.Slice(b * IndicesPerBox, IndicesPerBox), toBody, corners);
            _seamA[Count] = _seamB[Count] = default;
            if (Count > 0) FindSeam(Count - 1, Count);
            Count++;
        }
        return true;
    }

    /// <summary>The distinct vertex indices of one box into <see cref="_distinct"/>; -1 when more than eight.</summary>
    private int CollectDistinct(ReadOnlySpan<int> box)
    {
        var n = 0;
        foreach (var index in box)
        {
            var seen = false;
            for (var i = 0; i < n; i++)
                if (_distinct[i] == index) { seen = true; break; }
            if (seen) continue;
            if (n == 8) return -1;
            _distinct[n++] = index;
        }
        return n >= 4 ? n : -1;
    }

    /// <summary>
    /// The outward normals of the box's triangles, one per direction, so a seam can be told from a face
    /// that merely points almost the same way (the top of a thin wedge and the wedge's side).
    /// </summary>
    private void CollectFaces(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> box, in Matrix4x4 toBody, ReadOnlySpan<Vector3> corners)
    {
        var center = Average(corners);
        var faces = _faces.AsSpan(Count * MaxFaces, MaxFaces);
        var n = 0;
        for (var i = 0; i < box.Length; i += 3)
        {
            var a = Vector3.Transform(vertices[box[i]], toBody);
            var b = Vector3.Transform(vertices[box[i + 1]], toBody);
            var c = Vector3.Transform(vertices[box[i + 2]], toBody);
            var cross = Vector3.Cross(b - a, c - a);
            var sq = cross.LengthSquared();
            if (sq < 1e-14f) continue;
            var normal = cross / MathF.Sqrt(sq);
            if (Vector3.Dot(normal, (a + b + c) / 3 - center) < 0) normal = -normal;
            var seen = false;
            for (var k = 0; k < n && !seen; k++) seen = Vector3.Dot(faces[k], normal) > 1 - 1e-7f;
            if (!seen && n < MaxFaces) faces[n++] = normal;
        }
        _faceCounts[Count] = n;
    }

    /// <summary>When two boxes share a face, stores its outward normal on each side.</summary>
    private void FindSeam(int previous, int current)
    {
        Span<Vector3> shared = stackalloc Vector3[8];
        var count = 0;
        var a = Corners(previous);
        var b = Corners(current);
        foreach (var p in b)
        {
            foreach (var q in a)
            {
                if (Vector3.DistanceSquared(p, q) > SamePointSq) continue;
                var duplicate = false;
                for (var i = 0; i < count; i++)
                    if (Vector3.DistanceSquared(shared[i], p) <= SamePointSq) { duplicate = true; break; }
                if (!duplicate) shared[count++] = p;
                break;
            }
        }
        if (count < 3 || !PlaneNormal(shared[..count], out var normal)) return;
        _seamB[previous] = Seam.Through(shared[..count], normal, Average(a));
        _seamA[current] = _seamB[previous].Flipped;
    }

    private static bool IsFlat(ReadOnlySpan<Vector3> corners) =>
        !PlaneNormal(corners, out var n) || MaxDistanceFromPlane(corners, n) < FlatThickness;

    private static float MaxDistanceFromPlane(ReadOnlySpan<Vector3> points, Vector3 normal)
    {
        var max = 0f;
        foreach (var p in points) max = MathF.Max(max, MathF.Abs(Vector3.Dot(p - points[0], normal)));
        return max;
    }

    /// <summary>A unit normal of the plane through the widest triangle of the points.</summary>
    private static bool PlaneNormal(ReadOnlySpan<Vector3> points, out Vector3 normal)
    {
        normal = default;
        var origin = points[0];
        var far = origin;
        var farSq = 0f;
        foreach (var p in points)
        {
            var d = Vector3.DistanceSquared(p, origin);
            if (d > farSq) { farSq = d; far = p; }
        }
        if (farSq < 1e-12f) return false;
        var best = Vector3.Zero;
        var bestSq = 0f;
        foreach (var p in points)
        {
            var c = Vector3.Cross(far - origin, p - origin);
            var sq = c.LengthSquared();
            if (sq > bestSq) { bestSq = sq; best = c; }
        }
        if (bestSq < 1e-14f) return false;
        normal = best / MathF.Sqrt(bestSq);
        return true;
    }

    private static Vector3 Average(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    private void Grow(int boxes)
    {
        if (_seamA.Length >= boxes) return;
        var size = Math.Max(boxes, _seamA.Length * 2);
        Array.Resize(ref _corners, size * 8);
        Array.Resize(ref _faces, size * MaxFaces);
        Array.Resize(ref _faceCounts, size);
        Array.Resize(ref _seamA, size);
        Array.Resize(ref _seamB, size);
    }
}
