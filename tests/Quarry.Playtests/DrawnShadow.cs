using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Playtests;

/// <summary>
/// The shadow as the player sees it: the triangles of the sun's flat shadow mesh in the level plane,
/// read back from the mesh the renderer draws. A column of the plane at some x is covered by a union of
/// spans; the top of each span is a place a walker could stand on.
/// </summary>
public sealed class DrawnShadow
{
    private readonly List<(Vector2 A, Vector2 B, Vector2 C)> _triangles = new();

    public DrawnShadow(SceneObject sun)
    {
        var mesh = sun.GetComponent<MeshFilter>()?.sharedMesh
            ?? throw new InvalidOperationException("the sun draws no shadow mesh");
        var toWorld = sun.transform.localToWorldMatrix;
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Flat(v[t[i]]);
            var b = Flat(v[t[i + 1]]);
            var c = Flat(v[t[i + 2]]);
            if (MathF.Abs(Cross(b - a, c - a)) > 1e-7f) _triangles.Add((a, b, c));
        }

        Vector2 Flat(Vector3 local)
        {
            var w = Vector3.Transform(local, toWorld);
            return new Vector2(w.X, w.Y);
        }
    }

    public int TriangleCount => _triangles.Count;

    /// <summary>The covered spans of the vertical line at <paramref name="x"/>, merged, from the top down.</summary>
    public List<(float Bottom, float Top)> Column(float x)
    {
        var spans = new List<(float Bottom, float Top)>();
        foreach (var (a, b, c) in _triangles)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            Cut(a, b, x, ref lo, ref hi);
            Cut(b, c, x, ref lo, ref hi);
            Cut(c, a, x, ref lo, ref hi);
            if (lo <= hi && hi - lo > 1e-5f) spans.Add((lo, hi));
        }
        spans.Sort((p, q) => q.Top.CompareTo(p.Top));
        var merged = new List<(float Bottom, float Top)>();
        foreach (var span in spans)
        {
            if (merged.Count > 0 && span.Top >= merged[^1].Bottom - 1e-4f)
                merged[^1] = (MathF.Min(merged[^1].Bottom, span.Bottom), merged[^1].Top);
            else merged.Add(span);
        }
        return merged;
    }

    /// <summary>The slope of the drawn top edge at a column, from its heights a little to each side.</summary>
    public float? TopAt(float x, float near)
    {
        foreach (var (bottom, top) in Column(x))
            if (MathF.Abs(top - near) < 0.2f && bottom < top) return top;
        return null;
    }

    private static void Cut(Vector2 p, Vector2 q, float x, ref float lo, ref float hi)
    {
        if ((p.X < x && q.X < x) || (p.X > x && q.X > x)) return;
        if (MathF.Abs(q.X - p.X) < 1e-9f)
        {
            lo = MathF.Min(lo, MathF.Min(p.Y, q.Y));
            hi = MathF.Max(hi, MathF.Max(p.Y, q.Y));
            return;
        }
        var y = p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X);
        lo = MathF.Min(lo, y);
        hi = MathF.Max(hi, y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
