using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// One frame of the sun's shadow casting over a typical level (720 rays, 8 bisection steps per edge,
/// 20 or 30 shadow casters): the fan of rays, both meshes, and the slab the physics world rebuilds from
/// the new mesh at the first query that can see it (here one short ray into the slab, as a walker's
/// ground probe or the next physics step would be). The sun still while a caster moves a hair (a full
/// cast), nothing moved at all (the cast is skipped), and the sun dragged (every frame a new shape).
/// </summary>
[MemoryDiagnoser]
public class SunBenchmarks
{
    private CastSunShadowsSystem _cast = null!;
    private Transform _sun = null!;
    private MeshCollider _slab = null!;
    private int _frame;
    private Transform _caster = null!;
    private const int SlabLayer = 11;

    [Params(20, 30)]
    public int Casters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PhysicsLevel.Start();
        _caster = PhysicsLevel.Casters(Casters)[0].transform;
        PhysicsLevel.Terrain();
        var contexts = new Contexts();
        _sun = MakeSun(contexts);
        contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        var container = new DiContainer();
        container.BindInstance(new SunConfig
        {
            range = 30, shadowLayers = 1 << PhysicsLevel.ShadowLayer, rayCount = 720, edgeResolveIterations = 8,
        });
        _cast = new CastSunShadowsSystem(contexts);
        container.Inject(_cast);
        for (var i = 0; i < 20; i++) Dragged(); // buffers grow to their working size
    }

    [GlobalCleanup]
    public void Cleanup() => PhysicsLevel.Stop();

    [Benchmark(Baseline = true, Description = "shadow frame, sun still")]
    public int Still()
    {
        _frame++;
        _caster.position += new Vector3((_frame & 1) == 0 ? 1e-4f : -1e-4f, 0, 0);
        EngineLoop.RunFrame(); // the physics world sees the moved caster at the next frame
        _cast.Execute();
        return MeetSlab();
    }

    [Benchmark(Description = "shadow frame, nothing moved")]
    public int Unchanged()
    {
        EngineLoop.RunFrame();
        _cast.Execute();
        return MeetSlab();
    }

    [Benchmark(Description = "shadow frame, sun dragged")]
    public int Dragged()
    {
        _frame++;
        _sun.position = PhysicsLevel.Sun + new Vector3(MathF.Sin(_frame * 0.05f) * 0.5f, MathF.Cos(_frame * 0.07f) * 0.3f, 0);
        EngineLoop.RunFrame();
        _cast.Execute();
        return MeetSlab();
    }

    /// <summary>A ray that sees only the slab, so the frame pays for building it.</summary>
    private int MeetSlab()
    {
        Physics.Raycast(_sun.position, Vector3.UnitZ, 0.01f, 1 << SlabLayer);
        return _slab.sharedMesh!.indexCount;
    }

    private Transform MakeSun(Contexts contexts)
    {
        var o = new SceneObject("sun") { layer = SlabLayer };
        o.transform.position = PhysicsLevel.Sun;
        _slab = o.AddComponent<MeshCollider>();
        var filter = o.AddComponent<MeshFilter>();
        var renderer = o.AddComponent<MeshRenderer>();
        var entity = contexts.game.CreateEntity();
        entity.isSun = true;
        entity.AddTransform(o.transform);
        entity.AddCollider(_slab);
        entity.AddRaysRenderer(filter, renderer);
        return o.transform;
    }
}
