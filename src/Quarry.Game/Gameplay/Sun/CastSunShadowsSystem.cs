using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Every frame, sends a fan of rays from each sun over the full circle. The stretch of a ray behind a
/// shadow caster, out to the sun's range, lies in shadow; neighbouring stretches form runs whose
/// boundaries are sharpened by bisection, and the runs become the sun's flat shadow mesh and its solid
/// shadow slab.
/// </summary>
public sealed partial class CastSunShadowsSystem : IExecuteSystem
{
    [Inject] private SunConfig _sunConfig = null!;
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _group;
    private readonly List<GameEntity> _buffer = new();
    private readonly List<List<HitInfo>> _viewObjects = new();
    // Runs handed back at each cast, reused so a steady frame allocates no lists.
    private readonly Stack<List<HitInfo>> _spareRuns = new();
    private readonly Dictionary<GameEntity, CastKey> _lastCast = new();

    public CastSunShadowsSystem(Contexts contexts)
    {
        _contexts = contexts;
        _group = contexts.game.GetGroup(GameMatcher.Sun);
    }

    public void Execute()
    {
        if (!_contexts.meta.hasGameState) return;
        var state = _contexts.meta.gameState.current;
        if (state != GameState.MainMenu && state != GameState.Gameplay) return;
        foreach (var sunE in _group.GetEntities(_buffer)) CastRays(sunE);
    }

    private void CastRays(GameEntity sunE)
    {
        var origin = sunE.transform.instance.position;
        // Nothing the rays can meet has moved and the sun stands where it stood: the last cast holds, and
        // both meshes (and with them the slab) are left exactly as they are.
        var key = KeyOf(sunE, origin);
        if (_lastCast.TryGetValue(sunE, out var previous) && previous == key) return;
        var range = _sunConfig.range;
        var step = 360f / _sunConfig.rayCount;
        ClearRuns();
        var prev = default(HitInfo);
        List<HitInfo>? run = null;
        var continued = false;

        for (var i = 0; i < _sunConfig.rayCount; i++)
        {
            var angle = step * i;
            var direction = Direction(angle);
            var end = origin + direction * range;
            var cast = new HitInfo(false, end, end, range, angle, 0);
            if (Probe(origin, direction, out var hit))
            {
                cast.hit = true;
                cast.hitPoint = hit.point;
                cast.distance = hit.distance;
                cast.transformID = hit.transform.GetInstanceID();
            }

            if (!cast.hit)
            {
                if (prev.hit)
                {
                    var edge = FindEdge(origin, prev, cast, prev.transformID);
                    AppendFound(run!, edge.pointA);
                    AppendFound(run!, edge.pointB);
                }
            }
            else if (!prev.hit)
            {
                run = NewRun();
                continued = false;
                var edge = FindEdge(origin, prev, cast, cast.transformID);
                AppendFound(run, edge.pointA);
                AppendFound(run, edge.pointB);
                run.Add(cast);
            }
            else
            {
                continued = true;
                if (prev.transformID != cast.transformID) ResolveDoubleEdge(origin, prev, ref cast, run!);
                run!.Add(cast);
            }

            prev = cast;
        }

        // A last run of one ray is dropped.
        if (!continued && _viewObjects.Count > 0) RemoveLastRun();
        // A shadow across the 0°/360° seam is closed by its first point.
        if (_viewObjects.Count > 0)
        {
            var first = _viewObjects[0][0];
            var last = _viewObjects[^1];
            if (first.transformID == last[^1].transformID) last.Add(first);
        }

        BuildViewMesh(sunE);
        BuildCollisionMesh(sunE);
        _lastCast[sunE] = KeyOf(sunE, origin, key.Layers);
    }

    /// <summary>Everything a cast's result depends on, with the meshes as this system last wrote them.</summary>
    private readonly record struct CastKey(Vector3 Origin, int Layers, float Range, int Mask, int Rays, int Iterations,
        Mesh? View, int ViewVersion, Mesh? Slab, int SlabVersion);

    private CastKey KeyOf(GameEntity sunE, Vector3 origin, int? layers = null)
    {
        var view = sunE.hasRaysRenderer ? sunE.raysRenderer.filter.sharedMesh : null;
        var slab = sunE.hasCollider && sunE.collider.value is MeshCollider c ? c.sharedMesh : null;
        return new CastKey(origin, layers ?? Physics.LayersVersion(_sunConfig.shadowLayers), _sunConfig.range, _sunConfig.shadowLayers,
            _sunConfig.rayCount, _sunConfig.edgeResolveIterations, view, view?.Version ?? -1, slab, slab?.Version ?? -1);
    }

    /// <summary>
    /// Where the ray moves from one object to another: the edge point on the previous object's side
    /// closes it (as a copy), and the cast itself carries the edge point on the new object's side.
    /// </summary>
    private void ResolveDoubleEdge(Vector3 origin, HitInfo prev, ref HitInfo cast, List<HitInfo> run)
    {
        var prevIsNear = prev.distance < cast.distance;
        var near = prevIsNear ? prev : cast;
        var far = prevIsNear ? cast : prev;
        var edge = FindDoubleEdge(origin, near, far, near.transformID);
        var first = prevIsNear ? edge.pointA : edge.pointB;
        var second = prevIsNear ? edge.pointB : edge.pointA;
        if (!IsZero(first.hitPoint))
        {
            var closing = cast;
            closing.hitPoint = first.hitPoint;
            closing.rayEnd = first.rayEnd;
            run.Add(closing);
            cast.hitPoint = first.hitPoint;
            cast.rayEnd = first.rayEnd;
        }
        if (!IsZero(second.hitPoint))
        {
            cast.hitPoint = second.hitPoint;
            cast.rayEnd = second.rayEnd;
        }
    }

    /// <summary>Bisects between a hit and a miss; a side that never moved keeps the zero point.</summary>
    private EdgeInfo FindEdge(Vector3 startPos, HitInfo minViewCast, HitInfo maxViewCast, int startID)
    {
        var range = _sunConfig.range;
        float minAngle = minViewCast.angle, maxAngle = maxViewCast.angle;
        Vector3 minPoint = Vector3.Zero, maxPoint = Vector3.Zero, minDir = Vector3.Zero, maxDir = Vector3.Zero;
        int idA = startID, idB = startID;
        for (var i = 0; i < _sunConfig.edgeResolveIterations; i++)
        {
            var angle = (minAngle + maxAngle) * 0.5f;
            var direction = Direction(angle);
            var hit = Probe(startPos, direction, out var found);
            var point = hit ? found.point : startPos + direction * range;
            if (hit == minViewCast.hit)
            {
                minAngle = angle;
                minDir = direction;
                minPoint = point;
                if (hit) idA = found.transform.GetInstanceID();
            }
            else
            {
                maxAngle = angle;
                maxDir = direction;
                maxPoint = point;
                if (hit) idB = found.transform.GetInstanceID();
            }
        }
        return new EdgeInfo(
            new HitInfo(true, minPoint, startPos + minDir * range, range, minAngle, idA),
            new HitInfo(true, maxPoint, startPos + maxDir * range, range, maxAngle, idB));
    }

    /// <summary>Bisects between two different objects; a probe that misses both changes nothing, and so ends it.</summary>
    private EdgeInfo FindDoubleEdge(Vector3 startPos, HitInfo minViewCast, HitInfo maxViewCast, int minTransformID)
    {
        var range = _sunConfig.range;
        float minAngle = minViewCast.angle, maxAngle = maxViewCast.angle;
        Vector3 minPoint = Vector3.Zero, maxPoint = Vector3.Zero, minDir = Vector3.Zero, maxDir = Vector3.Zero;
        int minID = minViewCast.transformID, maxID = maxViewCast.transformID;
        for (var i = 0; i < _sunConfig.edgeResolveIterations; i++)
        {
            var angle = (minAngle + maxAngle) * 0.5f;
            var direction = Direction(angle);
            // A miss leaves both sides as they are, so every later step would probe this angle again
            // and miss again: the search ends here with the same result.
            if (!Probe(startPos, direction, out var found)) break;
            var id = found.transform.GetInstanceID();
            if (id == minTransformID)
            {
                minAngle = angle;
                minDir = direction;
                minPoint = found.point;
                minID = id;
            }
            else
            {
                maxAngle = angle;
                maxDir = direction;
                maxPoint = found.point;
                maxID = id;
            }
        }
        return new EdgeInfo(
            new HitInfo(true, minPoint, startPos + minDir * range, range, minAngle, minID),
            new HitInfo(true, maxPoint, startPos + maxDir * range, range, maxAngle, maxID));
    }

    private bool Probe(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Physics.Raycast(origin, direction, out hit, _sunConfig.range, _sunConfig.shadowLayers);

    /// <summary>(0,1,0) turned by <paramref name="angle"/> degrees about the world forward: 0 up, 90 left, 180 down.</summary>
    internal static Vector3 Direction(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle * (MathF.PI / 180f));
        return new Vector3(-sin, cos, 0f);
    }

    // Vectors this close to the origin count as the origin, as the engine's vector equality has it.
    private static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    private static void AppendFound(List<HitInfo> run, HitInfo point)
    {
        if (!IsZero(point.hitPoint)) run.Add(point);
    }

    private List<HitInfo> NewRun()
    {
        var run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new List<HitInfo>();
        _viewObjects.Add(run);
        return run;
    }

    private void RemoveLastRun()
    {
        var run = _viewObjects[^1];
        _viewObjects.RemoveAt(_viewObjects.Count - 1);
        run.Clear();
        _spareRuns.Push(run);
    }

    private void ClearRuns()
    {
        while (_viewObjects.Count > 0) RemoveLastRun();
    }
}
