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
    // Which of the distinct corners each index of the box names.
    private readonly int[] _slots = new int[IndicesPerBox];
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
        // Whether the box before this one kept everything, its seam with the next one included.
        var previousKept = false;
        for (var b = 0; b < boxes; b++)
        {
            var box = triangles.Slice(b * IndicesPerBox, IndicesPerBox);
            var distinct = CollectDistinct(box);
            if (distinct < 0) { Count = 0; return false; }
            var points = _lastPoints.AsSpan(b * 8, 8);
            var kept = sameIndices && b < lastBoxes && _lastSlot[b] == (IsFlatSlot(b) ? -1 : Count) && SamePoints(vertices, points, distinct);
            if (!kept)
                for (var i = 0; i < 8; i++) points[i] = vertices[_distinct[Math.Min(i, distinct - 1)]];
            if (kept && _lastSlot[b] < 0) { previousKept = false; continue; }
            if (kept)
            {
                // Corners and faces still stand in their place; only a seam with a changed neighbour is redone.
                if (!previousKept) Join();
                previousKept = true;
                Count++;
                continue;
            }
            previousKept = false;
            // Worked out aside: a flat box must not overwrite the place of the box after it, which may be kept.
            var moved = _moved.AsSpan();
            for (var i = 0; i < 8; i++) moved[i] = Vector3.Transform(points[i], toBody);
            if (IsFlat(moved)) { _lastSlot[b] = -1; continue; }
            _lastSlot[b] = Count;
            var corners = _corners.AsSpan(Count * 8, 8);
            moved.CopyTo(corners);
            CollectFaces(box, corners);
            _seamB[Count] = default;
            Join();
            Count++;
        }
        // The last box has no neighbour after it (one kept from a longer chain had one).
        if (Count > 0) _seamB[Count - 1] = default;
        _lastBoxes = boxes;
        return true;
    }

    /// <summary>The seam between the box at <see cref="Count"/> and the one before it, worked out anew.</summary>
    private void Join()
    {
        _seamA[Count] = default;
        if (Count == 0) return;
        _seamB[Count - 1] = default;
        FindSeam(Count - 1, Count);
    }

    private bool IsFlatSlot(int box) => _lastSlot[box] < 0;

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
            _slots[k] = slot;
        }
        return n >= 4 ? n : -1;
    }

    /// <summary>
    /// The outward normals of the box's triangles, one per direction, so a seam can be told from a face
    /// that merely points almost the same way (the top of a thin wedge and the wedge's side).
    /// </summary>
    private void CollectFaces(ReadOnlySpan<int> box, ReadOnlySpan<Vector3> corners)
    {
        var center = Average(corners);
        var faces = _faces.AsSpan(Count * MaxFaces, MaxFaces);
        var n = 0;
        for (var i = 0; i < box.Length; i += 3)
        {
            // The corners are the box's distinct points already moved into the body's space.
            var a = corners[_slots[i]];
            var b = corners[_slots[i + 1]];
            var c = corners[_slots[i + 2]];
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
        Array.Resize(ref _lastPoints, size * 8);
        Array.Resize(ref _lastSlot, size);
    }
}
