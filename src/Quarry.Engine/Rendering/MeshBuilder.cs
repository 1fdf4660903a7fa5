using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>
/// Procedural meshes centred on the origin, so levels, walkers and props need no model files. Front
/// faces wind clockwise seen from outside (the left-handed convention <see cref="Mesh.RecalculateNormals"/>
/// assumes); every triangle is oriented against its vertex normals, so no shape can come out inside-out.
/// UVs have v = 0 at the bottom.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new Builder();
        var h = size * 0.5f;
        foreach (var axis in FaceAxes)
        {
            var (n, u, v) = axis;
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }
        return b.ToMesh(name);
    }

    /// <summary>A wedge whose slope rises along +x: no height at -x, the full height at +x.</summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var b = new Builder();
        var h = size * 0.5f;
        Vector3 lowFront = new(-h.X, -h.Y, -h.Z), lowBack = new(-h.X, -h.Y, h.Z);
        Vector3 baseFront = new(h.X, -h.Y, -h.Z), baseBack = new(h.X, -h.Y, h.Z);
        Vector3 topFront = new(h.X, h.Y, -h.Z), topBack = new(h.X, h.Y, h.Z);
        b.Quad(lowFront, lowBack, baseBack, baseFront, -Vector3.UnitY);
        b.Quad(baseFront, baseBack, topBack, topFront, Vector3.UnitX);
        var slope = Vector3.Normalize(new Vector3(-size.Y, size.X, 0));
        b.Quad(lowFront, topFront, topBack, lowBack, slope);
        b.Triangle(lowFront, baseFront, topFront, -Vector3.UnitZ);
        b.Triangle(lowBack, baseBack, topBack, Vector3.UnitZ);
        return b.ToMesh(name);
    }

    /// <summary>An ellipsoid filling <paramref name="size"/> (a sphere of diameter d for size (d, d, d)).</summary>
    public static Mesh Sphere(Vector3 size, int segments = 24, string name = "Sphere") =>
        Capsule(size, segments, name, straightHeight: 0f);

    /// <summary>A capsule standing along y: hemispherical ends of radius min(size.x, size.z)/2, total height size.y.</summary>
    public static Mesh Capsule(Vector3 size, int segments = 24, string name = "Capsule")
    {
        var radius = MathF.Min(size.X, size.Z) * 0.5f;
        var straight = MathF.Max(0f, size.Y - 2f * radius);
        var ends = new Vector3(size.X, MathF.Min(size.Y, 2f * radius), size.Z);
        return Capsule(ends, segments, name, straight);
    }

    /// <summary>A cylinder standing along y with flat caps; elliptic for unequal size.x and size.z.</summary>
    public static Mesh Cylinder(Vector3 size, int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = size * 0.5f;
        var first = b.Count;
        for (var i = 0; i <= segments; i++)
        {
            var (x, z) = Circle(i, segments);
            var n = SurfaceNormal(new Vector3(x, 0, z), h);
            b.Vertex(new Vector3(x * h.X, -h.Y, z * h.Z), n, new Vector2((float)i / segments, 0));
            b.Vertex(new Vector3(x * h.X, h.Y, z * h.Z), n, new Vector2((float)i / segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var s = first + i * 2;
            b.Face(s, s + 1, s + 3);
            b.Face(s, s + 3, s + 2);
        }
        Cap(b, h, segments, +1);
        Cap(b, h, segments, -1);
        return b.ToMesh(name);
    }

    /// <summary>A cone standing along y: a base of size.x by size.z at the bottom, the tip at the top.</summary>
    public static Mesh Cone(Vector3 size, int segments = 24, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = size * 0.5f;
        // The side leans in by the base radius over the height: its normal tilts up by that much.
        for (var i = 0; i < segments; i++)
        {
            var (x0, z0) = Circle(i, segments);
            var (x1, z1) = Circle(i + 1, segments);
            var (xm, zm) = Circle(2 * i + 1, 2 * segments);
            Vector3 Normal(float x, float z) => Vector3.Normalize(new Vector3(x / MathF.Max(h.X, 1e-6f), 1f / MathF.Max(size.Y, 1e-6f), z / MathF.Max(h.Z, 1e-6f)));
            var a = b.Vertex(new Vector3(x0 * h.X, -h.Y, z0 * h.Z), Normal(x0, z0), new Vector2((float)i / segments, 0));
            var c = b.Vertex(new Vector3(x1 * h.X, -h.Y, z1 * h.Z), Normal(x1, z1), new Vector2((float)(i + 1) / segments, 0));
            var tip = b.Vertex(new Vector3(0, h.Y, 0), Normal(xm, zm), new Vector2((i + 0.5f) / segments, 1));
            b.Face(a, tip, c);
        }
        Cap(b, h, segments, -1);
        return b.ToMesh(name);
    }

    /// <summary>A box with rounded edges and corners of <paramref name="radius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, string name = "RoundedBox")
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (radius <= 1e-5f) return Box(size, name);
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new Builder();
        foreach (var (n, u, v) in FaceAxes)
        {
            // A grid on the box face whose outer cells span the rounded strips; each point is pushed out
            // from the inner box by the radius, which rounds edges and corners alike.
            var us = Ticks(Vector3.Dot(u, h));
            var vs = Ticks(Vector3.Dot(v, h));
            var first = b.Count;
            for (var j = 0; j < vs.Length; j++)
            for (var i = 0; i < us.Length; i++)
            {
                var onFace = n * h + u * us[i] + v * vs[j];
                var core = Vector3.Clamp(onFace, -inner, inner);
                var normal = Vector3.Normalize(onFace - core);
                var uv = new Vector2(0.5f + us[i] / (2f * Vector3.Dot(u, h)), 0.5f + vs[j] / (2f * Vector3.Dot(v, h)));
                b.Vertex(core + normal * radius, normal, uv);
            }
            var row = us.Length;
            for (var j = 0; j + 1 < vs.Length; j++)
            for (var i = 0; i + 1 < row; i++)
            {
                var a = first + j * row + i;
                b.Face(a, a + 1, a + row + 1);
                b.Face(a, a + row + 1, a + row);
            }
        }
        return b.ToMesh(name);

        // Positions along one face axis of half extent e: the rounded strip at each end in steps, the
        // flat middle as one cell.
        float[] Ticks(float e)
        {
            var t = new float[segments * 2 + 2];
            for (var k = 0; k <= segments; k++)
            {
                t[k] = -e + radius * k / segments;
                t[segments + 1 + k] = e - radius + radius * k / segments;
            }
            return t;
        }
    }

    private static Mesh Capsule(Vector3 endsSize, int segments, string name, float straightHeight)
    {
        segments = Math.Max(3, segments);
        var rings = Math.Max(2, segments / 2);
        if (rings % 2 == 1) rings++; // an even ring count puts a ring on the equator
        var half = endsSize * 0.5f;
        var lift = straightHeight * 0.5f;
        var b = new Builder();
        var columns = segments + 1;
        var totalHeight = 2f * half.Y + straightHeight;
        var rows = 0;
        // Rings from the top pole down; the equator ring is emitted twice (shifted up and down) so the
        // straight middle of a capsule is a plain band.
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            var y = MathF.Cos(theta);
            var ring = MathF.Sin(theta);
            var duplicate = r == rings / 2 && straightHeight > 0f;
            for (var pass = 0; pass < (duplicate ? 2 : 1); pass++)
            {
                var shift = (duplicate ? (pass == 0 ? lift : -lift) : (y >= 0 ? lift : -lift));
                for (var i = 0; i < columns; i++)
                {
                    var (x, z) = Circle(i, segments);
                    var unit = new Vector3(x * ring, y, z * ring);
                    var p = unit * half + new Vector3(0, shift, 0);
                    var vCoord = totalHeight <= 0 ? 0.5f : (p.Y + totalHeight * 0.5f) / totalHeight;
                    b.Vertex(p, SurfaceNormal(unit, half), new Vector2((float)i / segments, vCoord));
                }
                rows++;
            }
        }
        for (var row = 0; row + 1 < rows; row++)
        for (var i = 0; i < segments; i++)
        {
            var a = row * columns + i;
            b.Face(a, a + 1, a + columns + 1);
            b.Face(a, a + columns + 1, a + columns);
        }
        return b.ToMesh(name);
    }

    private static void Cap(Builder b, Vector3 h, int segments, int side)
    {
        var n = new Vector3(0, side, 0);
        var centre = b.Count;
        b.Vertex(new Vector3(0, side * h.Y, 0), n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var (x, z) = Circle(i, segments);
            b.Vertex(new Vector3(x * h.X, side * h.Y, z * h.Z), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (var i = 0; i < segments; i++) b.Face(centre, centre + 1 + i, centre + 2 + i);
    }

    private static (float x, float z) Circle(int i, int segments)
    {
        var a = 2f * MathF.PI * (i % segments) / segments;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The normal of an ellipsoid (or elliptic cylinder) with half extents h at the unit-shape point.</summary>
    private static Vector3 SurfaceNormal(Vector3 unit, Vector3 h)
    {
        var n = new Vector3(unit.X / MathF.Max(h.X, 1e-6f), unit.Y / MathF.Max(h.Y, 1e-6f), unit.Z / MathF.Max(h.Z, 1e-6f));
        return n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    private static readonly (Vector3 n, Vector3 u, Vector3 v)[] FaceAxes =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>Collects vertices and triangles; every triangle is wound so its face normal agrees with its vertex normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        /// <summary>A triangle over existing vertices; skipped when degenerate (the poles of a sphere).</summary>
        public void Face(int a, int b, int c)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            var outward = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
        }

        /// <summary>A flat quad from four corners in order around it, facing <paramref name="normal"/>.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
        {
            var s = Vertex(p0, normal, new Vector2(0, 0));
            Vertex(p1, normal, new Vector2(0, 1));
            Vertex(p2, normal, new Vector2(1, 1));
            Vertex(p3, normal, new Vector2(1, 0));
            Face(s, s + 1, s + 2);
            Face(s, s + 2, s + 3);
        }

        public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 normal)
        {
            var s = Vertex(p0, normal, new Vector2(0, 0));
            Vertex(p1, normal, new Vector2(1, 0));
            Vertex(p2, normal, new Vector2(1, 1));
            Face(s, s + 1, s + 2);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_normals));
            mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
            mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_indices));
            return mesh;
        }
    }
}
