/*
 * Checks the geometry of generated shape meshes and the normals a mesh recalculates. Build makes
 * each shape at size 2 x 3 x 1, and the tests then read its vertex, triangle and normal spans. One
 * test compares the enclosed volume, facing and bounds with formulas, another proves the surface
 * has no holes by pairing edges. The last two cover recalculated normals, including when they are
 * read only after the mesh has changed.
 */
using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Expected volumes for the 2 x 3 x 1 size used by Build, so the radii are 1, 1.5 and 0.5. The
    /// wedge, for instance, is half the box, 3, and the cone a third of the cylinder, about 1.57.
    /// Changing the size or corner radius in Build means changing these too.
    /// </summary>
    public static TheoryData<ShapeKind, float> Volumes => new()
    {
        { ShapeKind.Box, 2f * 3f * 1f },
        { ShapeKind.Wedge, 2f * 3f * 1f / 2f },
        { ShapeKind.Sphere, 4f / 3f * MathF.PI * 1f * 1.5f * 0.5f },
        { ShapeKind.Cylinder, MathF.PI * 1f * 0.5f * 3f },
        { ShapeKind.Cone, MathF.PI * 1f * 0.5f * 3f / 3f },
        // Two half ellipsoids (1 x 0.5 x 0.5 radii) and an elliptic band 2 units tall.
        { ShapeKind.Capsule, 4f / 3f * MathF.PI * 1f * 0.5f * 0.5f + MathF.PI * 1f * 0.5f * 2f },
        // The inner box, slabs on its faces, quarter cylinders on its edges and a sphere's worth of corners.
        { ShapeKind.RoundedBox, 1.6f * 2.6f * 0.6f + 0.4f * (1.6f * 2.6f + 2.6f * 0.6f + 1.6f * 0.6f) + MathF.PI * 0.04f * (1.6f + 2.6f + 0.6f) + 4f / 3f * MathF.PI * 0.008f },
    };

    private static Mesh Build(ShapeKind kind) => ShapeMeshes.Get(kind, new Vector3(2, 3, 1), cornerRadius: 0.2f, segments: 48);

    [Theory]
    [MemberData(nameof(Volumes))]
    public void ShapesAreClosedOutwardFacingAndFillTheirSize(ShapeKind kind, float volume)
    {
        var mesh = Build(kind);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var n = mesh.NormalSpan;
        var signedVolume = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Clockwise seen from outside: the left-handed cross product points out, like the vertex normals.
            var face = Vector3.Cross(b - a, c - a);
            // The comparison is strict, so a triangle without area, whose cross product is zero,
            // fails as well.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{kind} triangle {i / 3} faces inwards");
            // Adds the signed volume of the tetrahedron from the origin to this triangle. Over a
            // closed surface the parts outside the shape cancel, leaving the enclosed volume.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // Flat facets cut inside a curved surface: a circle of 48 segments has about 0.3% less
        // area than a true one, which the 2% tolerance allows for.
        Assert.Equal(volume, signedVolume, volume * 0.02f);
        var (min, max) = mesh.GetBounds();
        Assert.True(Vector3.Distance(max - min, new Vector3(2, 3, 1)) < 1e-3f, $"{kind} spans {max - min}");
        Assert.True(Vector3.Distance(min + max, Vector3.Zero) < 1e-3f, $"{kind} is centred");
    }

    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Wedge)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Capsule)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Cone)]
    [InlineData(ShapeKind.RoundedBox)]
    public void EveryEdgeIsSharedByTwoTrianglesRunningOppositeWays(ShapeKind kind)
    {
        var mesh = Build(kind);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < t.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                // Edges are keyed by position, not index, so copies of a vertex with different
                // normals still join up. The remainder wraps the third edge back to the first
                // corner.
                var edge = (Weld(v[t[i + k]]), Weld(v[t[i + (k + 1) % 3]]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            // Neighbours with the same winding cross their common edge in opposite directions:
            // triangles (0, 1, 2) and (2, 1, 3) give 1->2 and 2->1. A repeated direction means a
            // flipped or doubled triangle.
            Assert.True(count == 1, $"{kind}: edge {a}->{b} is used {count} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{kind}: edge {a}->{b} has no neighbour (a hole)");
        }

        static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3));
    }

    [Fact]
    public void RecalculatedNormalsAgreeWithTheBuiltOnes()
    {
        var sphere = MeshBuilder.Sphere(Vector3.One, 32);
        // Must be read before RecalculateNormals, after which the mesh reports the new normals.
        var built = sphere.normals;
        sphere.RecalculateNormals();
        var recalculated = sphere.NormalSpan;
        // Pole copies that only degenerate triangles would use get no recalculated normal.
        var used = new HashSet<int>(sphere.triangles);
        // Facet-based normals only approximate the smooth ones; for unit vectors a dot product of
        // 0.9 allows about 26 degrees.
        foreach (var i in used)
            Assert.True(Vector3.Dot(built[i], recalculated[i]) > 0.9f, $"normal {i}: {built[i]} vs {recalculated[i]}");
    }

    [Fact]
    public void NormalsAreThoseOfTheMeshTheyWereRecalculatedFor()
    {
        // Normals are worked out when first read: rewriting the vertices or triangles afterwards must not
        // change them, as it would not had they been worked out at once.
        var mesh = new Mesh("tilted");
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 1, 2]);
        mesh.RecalculateNormals();
        var before = mesh.Version;
        // The first triangle lies in the plane z = 0 and this one in y = 0, so normals along Z
        // show that the old vertices were used.
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)]);
        Assert.True(mesh.HasNormals);
        Assert.All(mesh.normals, n => Assert.Equal(1f, MathF.Abs(n.Z), 4));
        Assert.True(mesh.Version > before);

        mesh.RecalculateNormals();
        mesh.SetTriangles([0, 2, 1]);
        Assert.All(mesh.normals, n => Assert.Equal(1f, MathF.Abs(n.Y), 4));
    }
}
