using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Entities;
using Quarry.Tests.Bridge;

namespace Quarry.Tests.Sun;

using Camera = Quarry.Engine.Rendering.Camera;

/// <summary>
/// A level in miniature: a sun shaped like the sun template (slab collider and shadow mesh on the
/// root, a pick trigger on the Sun layer), shadow casters, a camera, and the sun systems run by hand.
/// </summary>
public abstract class SunTest : BridgeTest
{
    protected const int ShadowCastersLayer = 8, SunLayer = 10, ShadowLayer = 11;

    protected readonly SunConfig Config = new()
    {
        range = 30,
        shadowLayers = 1 << ShadowCastersLayer,
        dragLayer = 1 << SunLayer,
        rayCount = 720,
        edgeResolveIterations = 8,
        movementTimeScale = 0.3f,
        timeScaleUpSpeed = 3,
        timeScaleDownSpeed = 6,
        dragDropMovement = true,
        dragSpeed = 12,
    };

    protected SunTest() => Container.BindInstance(Config);

    protected SceneObject MakeSun(Vector3 position)
    {
        var sun = Bridged("sun", null, "AddSunComponent", "AddColliderComponent");
        sun.layer = ShadowLayer;
        sun.transform.position = position;
        sun.AddComponent<MeshCollider>();
        sun.AddComponent<MeshFilter>();
        var rays = sun.AddComponent<AddRaysRendererComponent>();
        rays.rayRenderer = sun.AddComponent<MeshRenderer>();
        var pick = new SceneObject("pick") { layer = SunLayer };
        pick.transform.SetParent(sun.transform, false);
        var sphere = pick.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.isTrigger = true;
        Inject(sun);
        return sun;
    }

    protected static SceneObject Caster(Vector3 position, Vector3 size, string name = "caster", int layer = ShadowCastersLayer)
    {
        var o = new SceneObject(name) { layer = layer };
        AddBox(o, position, size);
        return o;
    }

    protected static Camera MakeCamera(float distance = 20f)
    {
        var o = new SceneObject("camera");
        o.transform.position = new Vector3(0, 0, -distance);
        return o.AddComponent<Camera>();
    }

    /// <summary>Runs the given systems once, as the frame tree does, with the frame timer up to date.</summary>
    protected void RunFrame(params IExecuteSystem[] systems)
    {
        Container.Resolve<FrameTimer>().Update();
        foreach (var system in systems) system.Execute();
    }

    protected T Injected<T>(T system) where T : class
    {
        Container.Inject(system);
        return system;
    }

    protected void SetState(GameState state) => Contexts.meta.ReplaceGameState(state, GameState.None);

    protected static Mesh ShadowMesh(SceneObject sun) => sun.GetComponent<MeshFilter>()!.sharedMesh!;

    protected static Mesh? SlabMesh(SceneObject sun) => sun.GetComponent<MeshCollider>()!.sharedMesh;

    /// <summary>Whether a point of the level plane lies under a triangle of the sun's flat shadow mesh.</summary>
    protected static bool InShadow(SceneObject sun, Vector3 world)
    {
        var mesh = ShadowMesh(sun);
        var p = sun.transform.InverseTransformPoint(world);
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        for (var i = 0; i < t.Length; i += 3)
            if (Inside(p, v[t[i]], v[t[i + 1]], v[t[i + 2]])) return true;
        return false;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector3 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        if (MathF.Abs(Side(c, a, b)) < 1e-9f) return false; // a sliver covers nothing
        float ab = Side(p, a, b), bc = Side(p, b, c), ca = Side(p, c, a);
        return (ab >= 0 && bc >= 0 && ca >= 0) || (ab <= 0 && bc <= 0 && ca <= 0);
    }
}
