using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quarry.Engine.Physics;

namespace Quarry.Benchmarks;

/// <summary>
/// The sun's cast: 720 rays over the full circle against 30 shadow casters, through our layer
/// (mask, trigger choice, start-inside filtering) and through the bare Jitter2 tree for the ratio.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRayCastBenchmarks
{
    private const int Rays = 720;
    private const float Range = 30f;
    private readonly Vector3[] _directions = new Vector3[Rays];
    private DynamicTree _tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        PhysicsLevel.Start();
        PhysicsLevel.Casters();
        PhysicsLevel.Terrain();
        for (var i = 0; i < Rays; i++) _directions[i] = PhysicsLevel.Direction(360f / Rays * i);
        Physics.SyncTransforms();
        _tree = Physics.World.Jitter.DynamicTree;
    }

    [GlobalCleanup]
    public void Cleanup() => PhysicsLevel.Stop();

    [Benchmark(Baseline = true, Description = "720 bare DynamicTree.RayCast")]
    public int BareJitter()
    {
        var hits = 0;
        JVector origin = PhysicsLevel.Sun;
        foreach (var d in _directions)
            if (_tree.RayCast(origin, d, Range, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark(Description = "720 Physics.Raycast")]
    public int OurRaycast()
    {
        var hits = 0;
        foreach (var d in _directions)
            if (Physics.Raycast(PhysicsLevel.Sun, d, out _, Range, 1 << PhysicsLevel.ShadowLayer, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }
}

/// <summary>One physics step of a busy level: 20 walkers on terrain and a 2,000-triangle shadow slab replaced that frame.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private Rigidbody[] _walkers = null!;
    private ShadowSlab _slab = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        PhysicsLevel.Start();
        PhysicsLevel.Terrain();
        PhysicsLevel.Casters();
        _walkers = PhysicsLevel.Walkers(20);
        _slab = new ShadowSlab(167);
        _slab.Rebuild(PhysicsLevel.Sun);
        for (var i = 0; i < 50; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => PhysicsLevel.Stop();

    [Benchmark(Description = "slab replaced + Simulate, 20 walkers")]
    public void Step()
    {
        _frame++;
        // The sun drifts, so every box of the slab changes shape each frame.
        _slab.Rebuild(PhysicsLevel.Sun + new Vector3(MathF.Sin(_frame * 0.05f) * 2f, 0, 0));
        var heading = (_frame / 200) % 2 == 0 ? 1f : -1f;
        foreach (var walker in _walkers)
        {
            var p = walker.position;
            walker.MovePosition(new Vector3(p.X + heading * 2.5f * 0.02f, p.Y, 0));
        }
        Physics.Simulate(0.02f);
    }

    [Benchmark(Description = "slab replaced only")]
    public void ReplaceSlab()
    {
        _frame++;
        _slab.Rebuild(PhysicsLevel.Sun + new Vector3(MathF.Sin(_frame * 0.05f) * 2f, 0, 0));
        Physics.SyncTransforms();
    }
}
