using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Benchmarks;

/// <summary>The physics of a typical level: terrain, 30 shadow casters, a sun slab, walkers.</summary>
internal static class PhysicsLevel
{
    public const int ShadowLayer = 8;
    public static readonly Vector3 Sun = new(0, 8, 0);

    private static string? s_dataFolder;

    /// <summary>A headless engine whose preferences live in a scratch folder, not the player's.</summary>
    public static void Start()
    {
        s_dataFolder = Directory.CreateTempSubdirectory("quarry-bench-").FullName;
        EngineRuntime.Start(new EngineOptions { DataFolder = s_dataFolder });
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
    }

    public static void Stop()
    {
        EngineRuntime.Shutdown();
        if (s_dataFolder is not null) Directory.Delete(s_dataFolder, recursive: true);
        s_dataFolder = null;
    }

    /// <summary>Boxes (30 unless told) spread around the sun in the level plane, spanning z = -1..1.</summary>
    public static List<SceneObject> Casters(int count = 30)
    {
        var random = new Random(7);
        var casters = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var angle = i / (float)count * MathF.Tau;
            var distance = 4f + (float)random.NextDouble() * 20f;
            var o = new SceneObject($"caster{i}") { layer = ShadowLayer };
            o.transform.position = Sun + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * distance;
            o.AddComponent<BoxCollider>().size = new Vector3(1 + (float)random.NextDouble() * 3, 1 + (float)random.NextDouble() * 2, 2);
            casters.Add(o);
        }
        return casters;
    }

    /// <summary>Ground from x = -30 to 30 with its top at y = 0.</summary>
    public static void Terrain()
    {
        var o = new SceneObject("terrain");
        o.transform.position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().size = new Vector3(60, 1, 2);
    }

    public static Rigidbody[] Walkers(int count)
    {
        var walkers = new Rigidbody[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject($"walker{i}") { layer = 9 };
            o.transform.position = new Vector3(-19 + i * 2f, 0.5f, 0);
            if (i % 2 == 0)
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = 0.3f;
                capsule.height = 1f;
            }
            else o.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1, 0.6f);
            var rb = o.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            walkers[i] = rb;
        }
        return walkers;
    }

    public static Vector3 Direction(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
    }
}

/// <summary>
/// A slab built the way the sun builds its collision mesh: per ray point four vertices (hit and ray end,
/// in front of and behind the level plane), per neighbouring pair of points a closed box of 12 triangles.
/// </summary>
internal sealed class ShadowSlab
{
    private static readonly int[] s_box = [0, 4, 1, 4, 5, 1, 2, 3, 6, 6, 3, 7, 0, 2, 6, 6, 4, 0, 1, 7, 3, 7, 1, 5, 0, 1, 2, 2, 1, 3, 4, 6, 5, 6, 7, 5];
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly int _points;

    public ShadowSlab(int boxes)
    {
        _points = boxes + 1;
        _vertices = new Vector3[_points * 4];
        _triangles = new int[boxes * 36];
        for (var k = 0; k < boxes; k++)
            for (var i = 0; i < 36; i++) _triangles[k * 36 + i] = 4 * k + s_box[i];
        var o = new SceneObject("sun") { layer = 11 };
        Collider = o.AddComponent<MeshCollider>();
        Mesh = new Mesh("SunCollisionMesh");
    }

    public MeshCollider Collider { get; }
    public Mesh Mesh { get; }
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The shadow of a platform at y = 4 under a sun at <paramref name="sun"/>: rays fanning downwards.</summary>
    public void Rebuild(Vector3 sun, float range = 30f)
    {
        var h = new Vector3(0, 0, 0.5f);
        for (var k = 0; k < _points; k++)
        {
            var angle = 150f + 60f * k / (_points - 1); // down-left to down-right
            var dir = PhysicsLevel.Direction(angle);
            var hit = sun + dir * ((sun.Y - 4f) / -dir.Y);
            var end = sun + dir * range;
            _vertices[4 * k] = hit + h;
            _vertices[4 * k + 1] = end + h;
            _vertices[4 * k + 2] = hit - h;
            _vertices[4 * k + 3] = end - h;
        }
        Mesh.Clear();
        Mesh.SetVertices(_vertices);
        Mesh.SetTriangles(_triangles);
        Mesh.RecalculateNormals();
        Collider.sharedMesh = Mesh;
    }
}
