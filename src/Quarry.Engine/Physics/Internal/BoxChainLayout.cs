using System.Numerics;

namespace Quarry.Engine.Physics;

/// <summary>
/// Reads a mesh as a chain of closed boxes: every 12 triangles (36 indices) span at most eight
/// vertices and close one convex box; neighbouring boxes that share a face meet at a seam. This is the
/// shape of the sun's shadow slab. Buffers are kept between reads, so re-reading allocates nothing
/// once they have grown. Only the corners are read here; a piece works out its faces and seams from
/// them when a contact or a cast first asks (most pieces of a dragged slab are never asked).
/// </summary>
internal sealed class BoxChainLayout
{
    public const int IndicesPerBox = 36;
    public const float SamePointSq = 1e-10f;
    private const float FlatThickness = 1e-4f;

    public const int MaxFaces = 12;

    private Vector3[] _corners = new Vector3[8 * 16];
    // For every index of a box, which of its eight corners it names.
    private byte[] _slots = new byte[IndicesPerBox * 16];
    private readonly int[] _distinct = new int[8];
    private readonly byte[] _boxSlots = new byte[IndicesPerBox];
    private readonly Vector3[] _moved = new Vector3[8];

    // What the last read saw, box by box: its indices, the mesh points of its corners and where it was
    // written (-1 when flat), so a box that did not change keeps what was worked out for it.
    private int[] _lastIndices = [];
    private Vector3[] _lastPoints = new Vector3[8 * 16];
    private int[] _lastSlot = new int[16];
    private int _lastBoxes;
    private Matrix4x4 _lastToBody;

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Corners(int box) => _corners.AsSpan(box * 8, 8);
    /// <summary>The box's triangles as corner numbers (0–7), three to a triangle.</summary>
    public ReadOnlySpan<byte> Slots(int box) => _slots.AsSpan(box * IndicesPerBox, IndicesPerBox);

    /// <summary>Whether triangles of this length can be a box chain at all.</summary>
    public static bool HasBoxChainLength(int indexCount) => indexCount % IndicesPerBox == 0;

    /// <summary>
    /// Reads the boxes with their corners moved by <paramref name="toBody"/>. Returns false when the
    /// mesh is not a box chain. Flat boxes (zero width) are left out.
    /// </summary>
    public bool Read(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, in Matrix4x4 toBody)
    {
        var lastBoxes = _lastBoxes;
        _lastBoxes = 0;
        Count = 0;
        if (!HasBoxChainLength(triangles.Length)) return false;
        var boxes = triangles.Length / IndicesPerBox;
        Grow(boxes);
        var sameMove = toBody == _lastToBody;
        _lastToBody = toBody;
        var sameIndices = sameMove && boxes <= lastBoxes && triangles.SequenceEqual(_lastIndices.AsSpan(0, triangles.Length));
        if (!sameIndices)
        {
            if (_lastIndices.Length < triangles.Length) _lastIndices = new int[Math.Max(triangles.Length, _lastIndices.Length * 2)];
            triangles.CopyTo(_lastIndices);
        }
        for (var b = 0; b < boxes; b++)
        {
            var box = triangles.Slice(b * IndicesPerBox, IndicesPerBox);
            var distinct = CollectDistinct(box);
            if (distinct < 0) { Count = 0; return false; }
            var points = _lastPoints.AsSpan(b * 8, 8);
            var last = _lastSlot[b];
            if (sameIndices && b < lastBoxes && (last < 0 || last == Count) && SamePoints(vertices, points, distinct))
            {
                // Corners and slots still stand in their place.
                if (last >= 0) Count++;
                continue;
            }
            for (var i = 0; i < 8; i++) points[i] = vertices[_distinct[Math.Min(i, distinct - 1)]];
            // Worked out aside: a flat box must not overwrite the place of the box after it, which may be kept.
            var moved = _moved.AsSpan();
            for (var i = 0; i < 8; i++) moved[i] = Vector3.Transform(points[i], toBody);
            if (IsFlat(moved)) { _lastSlot[b] = -1; continue; }
            _lastSlot[b] = Count;
            moved.CopyTo(_corners.AsSpan(Count * 8, 8));
            _boxSlots.CopyTo(_slots.AsSpan(Count * IndicesPerBox, IndicesPerBox));
            Count++;
        }
        _lastBoxes = boxes;
        return true;
    }

    /// <summary>Whether the box's distinct mesh points are the ones the last read saw.</summary>
    private bool SamePoints(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> points, int distinct)
    {
        for (var i = 0; i < 8; i++)
            if (vertices[_distinct[Math.Min(i, distinct - 1)]] != points[i]) return false;
        return true;
    }

    /// <summary>The distinct vertex indices of one box into <see cref="_distinct"/>; -1 when more than eight.</summary>
    private int CollectDistinct(ReadOnlySpan<int> box)
    {
        var n = 0;
        for (var k = 0; k < box.Length; k++)
        {
            var index = box[k];
            var slot = -1;
            for (var i = 0; i < n; i++)
                if (_distinct[i] == index) { slot = i; break; }
            if (slot < 0)
            {
                if (n == 8) return -1;
                slot = n;
                _distinct[n++] = index;
            }
            _boxSlots[k] = (byte)slot;
        }
        return n >= 4 ? n : -1;
    }

    /// <summary>
    /// The outward normals of the box's triangles, one per direction, so a seam can be told from a face
    /// that merely points almost the same way (the top of a thin wedge and the wedge's side).
    /// </summary>
    public static int CollectFaces(ReadOnlySpan<byte> slots, ReadOnlySpan<Vector3> corners, Span<Vector3> faces)
    {
        var center = Average(corners);
        var n = 0;
        for (var i = 0; i < slots.Length; i += 3)
        {
            var a = corners[slots[i]];
            var b = corners[slots[i + 1]];
            var c = corners[slots[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var sq = cross.LengthSquared();
            if (sq < 1e-14f) continue;
            var normal = cross / MathF.Sqrt(sq);
            if (Vector3.Dot(normal, (a + b + c) / 3 - center) < 0) normal = -normal;
            var seen = false;
            for (var k = 0; k < n && !seen; k++) seen = Vector3.Dot(faces[k], normal) > 1 - 1e-7f;
            if (!seen && n < MaxFaces) faces[n++] = normal;
        }
        return n;
    }

    /// <summary>
    /// The face two neighbouring boxes share, with its normal pointing out of <paramref name="previous"/>;
    /// no seam when they share fewer than three corners.
    /// </summary>
    public static Seam Join(ReadOnlySpan<Vector3> previous, ReadOnlySpan<Vector3> current)
    {
        Span<Vector3> shared = stackalloc Vector3[8];
        var count = 0;
        foreach (var p in current)
        {
            foreach (var q in previous)
            {
                if (Vector3.DistanceSquared(p, q) > SamePointSq) continue;
                var duplicate = false;
                for (var i = 0; i < count; i++)
                    if (Vector3.DistanceSquared(shared[i], p) <= SamePointSq) { duplicate = true; break; }
                if (!duplicate) shared[count++] = p;
                break;
            }
        }
        if (count < 3 || !PlaneNormal(shared[..count], out var normal)) return default;
        return Seam.Through(shared[..count], normal, Average(previous));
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
        if (_lastSlot.Length >= boxes) return;
        var size = Math.Max(boxes, _lastSlot.Length * 2);
        Array.Resize(ref _corners, size * 8);
        Array.Resize(ref _slots, size * IndicesPerBox);
        Array.Resize(ref _lastPoints, size * 8);
        Array.Resize(ref _lastSlot, size);
    }
}
