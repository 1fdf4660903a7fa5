using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry;

// The two meshes of the shadow runs, written into buffers kept between frames.
public sealed partial class CastSunShadowsSystem
{
    private static readonly Vector3 s_forward = new(0f, 0f, 1f);
    private static readonly Vector3 s_viewOffset = s_forward * 0.45f;
    private static readonly Vector3 s_halfSlab = s_forward * 0.5f;

    // Twelve triangles closing the box between two neighbouring points (four vertices each): front,
    // back, the inner face along the hit points, the outer face along the ray ends, and the two sides.
    private static readonly int[] s_boxTriangles =
    [
        0, 4, 1, 4, 5, 1, 2, 3, 6, 6, 3, 7, 0, 2, 6, 6, 4, 0,
        1, 7, 3, 7, 1, 5, 0, 1, 2, 2, 1, 3, 4, 6, 5, 6, 7, 5,
    ];

    private Vector3[] _viewVertices = [], _slabVertices = [];
    private int[] _viewTriangles = [], _slabTriangles = [];
    private GameEntity? _reportedWithoutRays, _reportedWithoutSlab;

    /// <summary>A flat fan of quads over each run, just in front of the level plane, in the sun's space.</summary>
    private void BuildViewMesh(GameEntity sunE)
    {
        if (!sunE.hasRaysRenderer)
        {
            ReportOnce(ref _reportedWithoutRays, sunE, "has no rays renderer (AddRaysRendererComponent) to show its shadows");
            return;
        }
        var toSun = sunE.transform.instance.worldToLocalMatrix;
        var (points, quads) = Count();
        var vertices = Grow(ref _viewVertices, 2 * points);
        var triangles = Grow(ref _viewTriangles, 6 * quads);
        int v = 0, t = 0;
        foreach (var run in _viewObjects)
        {
            for (var k = 0; k < run.Count; k++)
            {
                if (k > 0)
                {
                    var b = v - 2;
                    triangles[t++] = b; triangles[t++] = b + 2; triangles[t++] = b + 1;
                    triangles[t++] = b + 2; triangles[t++] = b + 3; triangles[t++] = b + 1;
                }
                var point = run[k];
                vertices[v++] = Vector3.Transform(point.hitPoint - s_viewOffset, toSun);
                vertices[v++] = Vector3.Transform(point.rayEnd - s_viewOffset, toSun);
            }
        }
        var filter = sunE.raysRenderer.filter;
        var mesh = filter.sharedMesh ?? NewMesh("SunRayMesh", _viewVertices.Length, _viewTriangles.Length);
        Refill(mesh, vertices, triangles);
        filter.sharedMesh = mesh;
    }

    /// <summary>The runs extruded to a slab one unit thick: one closed box per pair of neighbouring points.</summary>
    private void BuildCollisionMesh(GameEntity sunE)
    {
        if (!sunE.hasCollider || sunE.collider.value is not MeshCollider collider)
        {
            ReportOnce(ref _reportedWithoutSlab, sunE, "needs a MeshCollider as its collider (AddColliderComponent) to make its shadows solid");
            return;
        }
        var toSun = sunE.transform.instance.worldToLocalMatrix;
        var (points, quads) = Count();
        var vertices = Grow(ref _slabVertices, 4 * points);
        var triangles = Grow(ref _slabTriangles, 36 * quads);
        int v = 0, t = 0;
        foreach (var run in _viewObjects)
        {
            for (var k = 0; k < run.Count; k++)
            {
                if (k > 0)
                {
                    var b = v - 4;
                    foreach (var corner in s_boxTriangles) triangles[t++] = b + corner;
                }
                var point = run[k];
                vertices[v++] = Vector3.Transform(point.hitPoint + s_halfSlab, toSun);
                vertices[v++] = Vector3.Transform(point.rayEnd + s_halfSlab, toSun);
                vertices[v++] = Vector3.Transform(point.hitPoint - s_halfSlab, toSun);
                vertices[v++] = Vector3.Transform(point.rayEnd - s_halfSlab, toSun);
            }
        }
        var mesh = collider.sharedMesh ?? NewMesh("SunCollisionMesh", _slabVertices.Length, _slabTriangles.Length);
        Refill(mesh, vertices, triangles);
        // Assigning, even the same mesh, makes the physics world rebuild the slab.
        collider.sharedMesh = mesh;
    }

    /// <summary>Points over all runs, and the gaps between neighbouring points of one run.</summary>
    private (int points, int quads) Count()
    {
        int points = 0, quads = 0;
        foreach (var run in _viewObjects)
        {
            points += run.Count;
            quads += run.Count - 1;
        }
        return (points, quads);
    }

    /// <summary>A mesh with room for the largest shadow cast so far: a new level's sun grows it no more while dragged.</summary>
    private static Mesh NewMesh(string name, int vertices, int indices)
    {
        var mesh = new Mesh(name);
        mesh.Reserve(vertices, indices);
        return mesh;
    }

    private static void Refill(Mesh mesh, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }

    private static Span<T> Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
        return buffer.AsSpan(0, length);
    }

    private static void ReportOnce(ref GameEntity? reported, GameEntity sunE, string problem)
    {
        if (ReferenceEquals(reported, sunE)) return;
        reported = sunE;
        var sun = sunE.hasGameObject ? sunE.gameObject.instance : null;
        Log.Error($"the sun '{sun?.name ?? sunE.ToString()}' {problem}", sun);
    }
}
