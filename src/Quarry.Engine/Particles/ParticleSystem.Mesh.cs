using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Particles;

// Drawing: the live particles become camera-facing quads in the object's mesh, rebuilt before each
// render into buffers that only grow.
public sealed partial class ParticleSystem
{
    private Vector3[] _vertices = [], _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private Mesh? _mesh;
    private bool _meshEmpty;

    /// <summary>The renderer that draws the particles (added with its filter when missing).</summary>
    public MeshRenderer Renderer()
    {
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        _mesh ??= new Mesh($"{name} particles");
        filter.sharedMesh = _mesh;
        if (renderer.sharedMaterial is null)
        {
            // Just below full alpha, so the renderer sorts it with the transparent meshes; vertex colours carry the real alpha.
            renderer.sharedMaterial = new Material($"{name} particles") { unlit = true, color = new Color(1f, 1f, 1f, 0.998f), renderQueue = 3000 };
        }
        return renderer;
    }

    /// <summary>Rewrites the mesh: one quad per particle facing the camera, in the object's local space.</summary>
    internal void BuildMesh(Camera? camera)
    {
        if (_mesh is null) Renderer();
        var mesh = _mesh!;
        if (_count == 0)
        {
            if (!_meshEmpty) { mesh.Clear(); _meshEmpty = true; }
            return;
        }
        _meshEmpty = false;
        var toLocal = transform.worldToLocalMatrix;
        Vector3 right = Vector3.UnitX, up = Vector3.UnitY, facing = -Vector3.UnitZ;
        if (camera is not null)
        {
            var rotation = camera.transform.rotation;
            right = Vector3.Transform(Vector3.UnitX, rotation);
            up = Vector3.Transform(Vector3.UnitY, rotation);
            facing = -Vector3.Transform(Vector3.UnitZ, rotation);
        }
        // Camera axes in local space keep the quads their world size whatever the object's scale.
        right = Vector3.TransformNormal(right, toLocal);
        up = Vector3.TransformNormal(up, toLocal);
        var normal = Vector3.Normalize(Vector3.TransformNormal(facing, toLocal));
        var world = simulationSpace == ParticleSimulationSpace.World;

        var vertexCount = _count * 4;
        EnsureBuffers(vertexCount);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var age = p.age01;
            var half = p.size * LifetimeCurves.Evaluate(sizeOverLifetime, age) * 0.5f;
            var c = p.color * LifetimeCurves.Evaluate(colorOverLifetime, age);
            var centre = world ? Vector3.Transform(p.position, toLocal) : p.position;
            var r = right * half;
            var u = up * half;
            var v = i * 4;
            // Clockwise as the camera sees it: top-left, top-right, bottom-right, bottom-left.
            _vertices[v] = centre - r + u;
            _vertices[v + 1] = centre + r + u;
            _vertices[v + 2] = centre + r - u;
            _vertices[v + 3] = centre - r - u;
            for (var k = 0; k < 4; k++)
            {
                _colors[v + k] = c;
                _normals[v + k] = normal;
            }
        }
        mesh.SetVertices(_vertices.AsSpan(0, vertexCount));
        mesh.SetNormals(_normals.AsSpan(0, vertexCount));
        mesh.SetColors(_colors.AsSpan(0, vertexCount));
        mesh.SetUVs(_uvs.AsSpan(0, vertexCount));
        mesh.SetTriangles(_triangles.AsSpan(0, _count * 6));
    }

    private void EnsureBuffers(int vertexCount)
    {
        if (_vertices.Length >= vertexCount) return;
        var size = Math.Max(vertexCount, _vertices.Length * 2);
        _vertices = new Vector3[size];
        _normals = new Vector3[size];
        _colors = new Color[size];
        _uvs = new Vector2[size];
        _triangles = new int[size / 4 * 6];
        for (var q = 0; q < size / 4; q++)
        {
            int v = q * 4, t = q * 6;
            _uvs[v] = new Vector2(0, 0);
            _uvs[v + 1] = new Vector2(1, 0);
            _uvs[v + 2] = new Vector2(1, 1);
            _uvs[v + 3] = new Vector2(0, 1);
            _triangles[t] = v; _triangles[t + 1] = v + 1; _triangles[t + 2] = v + 2;
            _triangles[t + 3] = v; _triangles[t + 4] = v + 2; _triangles[t + 5] = v + 3;
        }
    }
}

/// <summary>Simulates every enabled particle system after Update and rebuilds their meshes before rendering.</summary>
internal static class ParticleSystemRunner
{
    private static readonly List<ParticleSystem> s_systems = new();
    // A copy to walk while callbacks add or remove systems; it only grows, so pooled effects coming and
    // going every few frames allocate nothing.
    private static ParticleSystem[] s_snapshot = [];
    private static int s_snapshotCount;
    private static bool s_changed;

    static ParticleSystemRunner()
    {
        var hook = new Hook();
        EngineLoop.Register(FramePhase.Update, hook, order: 20);
        EngineLoop.Register(FramePhase.BeforeRender, hook);
        EngineRuntime.Resetting += () => { s_systems.Clear(); s_changed = true; };
    }

    public static void Add(ParticleSystem p)
    {
        s_systems.Add(p);
        s_changed = true;
    }

    public static void Remove(ParticleSystem p)
    {
        if (s_systems.Remove(p)) s_changed = true;
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (s_changed) TakeSnapshot();
            var camera = phase == FramePhase.BeforeRender ? Camera.main : null;
            for (var i = 0; i < s_snapshotCount; i++)
            {
                var p = s_snapshot[i];
                if (!p.isActiveAndEnabled) continue;
                try
                {
                    if (phase == FramePhase.Update) p.Simulate(Time.deltaTime);
                    else p.BuildMesh(camera);
                }
                catch (Exception e) { Log.Exception(e, p); }
            }
        }

        private static void TakeSnapshot()
        {
            var count = s_systems.Count;
            if (s_snapshot.Length < count) s_snapshot = new ParticleSystem[Math.Max(count, s_snapshot.Length * 2)];
            s_systems.CopyTo(s_snapshot);
            // Drop the references past the end, so removed systems can be collected.
            if (s_snapshotCount > count) Array.Clear(s_snapshot, count, s_snapshotCount - count);
            s_snapshotCount = count;
            s_changed = false;
        }
    }
}
