using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarry.Engine.Physics;

/// <summary>
/// Ray and sphere casts over the broad phase with a layer mask and a trigger choice. Colliders that
/// contain the cast's start (Jitter2 reports them at distance 0) and hits that enter a box chain through
/// a seam are skipped, so a body's own collider never blocks its probes. The filters are cached
/// delegates reading the current cast's settings from fields: a cast allocates nothing.
/// </summary>
internal sealed class CastQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _mask;
    private bool _hitTriggers;
    private Vector3 _origin, _direction;

    public CastQueries(DynamicTree tree)
    {
        _tree = tree;
        _rayPre = Accepts;
        _sweepPre = Accepts;
        _rayPost = r => r.Lambda > 0 && !EntersSeam(r.Entity, _origin + _direction * r.Lambda, r.Normal);
        // The sphere's own contact point, carried to where it meets the surface.
        _sweepPost = r => r.Lambda > 0 && !EntersSeam(r.Entity, (Vector3)r.PointA + _direction * r.Lambda, -r.Normal);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance, mask, hitTriggers)) return false;
        JVector o = origin, d = direction;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit { point = origin + direction * lambda, normal = SafeNormal(normal), distance = lambda, collider = shape.Owner };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(radius > 0) || !Prepare(origin, ref direction, maxDistance, mask, hitTriggers)) return false;
        JVector o = origin, d = direction;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _tree.SweepCastSphere(radius, in o, in d, _sweepPre, _sweepPost, out var proxy, out _, out var onHit, out var normal, out var lambda)
            : _tree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out onHit, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // Sweep normals point from the sphere into the surface.
        hit = new RaycastHit { point = onHit, normal = SafeNormal(-normal), distance = lambda, collider = shape.Owner };
        return true;
    }

    /// <summary>Every collider along the ray (nearest hit of each), nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, bool hitTriggers)
    {
        if (results.IsEmpty || !Prepare(origin, ref direction, maxDistance, mask, hitTriggers)) return 0;
        JVector o = origin, d = direction;
        _candidates.Clear();
        var sink = new ProxyListSink(_candidates);
        _tree.Query(ref sink, in o, in d);
        var count = 0;
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not Shape shape) continue;
            if (!shape.RayCast(in o, in d, out var n, out var lambda) || !(lambda > 0) || lambda > maxDistance) continue;
            if (EntersSeam(proxy, origin + direction * lambda, n)) continue;
            var owner = ((IColliderShape)proxy).Owner;
            var hit = new RaycastHit { point = origin + direction * lambda, normal = SafeNormal(n), distance = lambda, collider = owner };
            count = Insert(results, count, hit);
        }
        return count;
    }

    /// <summary>Keeps one hit per collider (the nearest) in distance order.</summary>
    private static int Insert(Span<RaycastHit> results, int count, in RaycastHit hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(results[i].collider, hit.collider)) continue;
            if (results[i].distance <= hit.distance) return count;
            results.Slice(i + 1, count - i - 1).CopyTo(results[i..]);
            count--;
            break;
        }
        var at = count;
        while (at > 0 && results[at - 1].distance > hit.distance) at--;
        if (at >= results.Length) return count;
        var last = Math.Min(count, results.Length - 1);
        results.Slice(at, last - at).CopyTo(results[(at + 1)..]);
        results[at] = hit;
        return last + 1;
    }

    private bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance, int mask, bool hitTriggers)
    {
        var lengthSq = direction.LengthSquared();
        if (!(lengthSq > 1e-20f) || !(maxDistance > 0)) return false;
        direction /= MathF.Sqrt(lengthSq);
        _mask = mask;
        _hitTriggers = hitTriggers;
        _origin = origin;
        _direction = direction;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && ((_mask >> c.sceneObject.layer) & 1) != 0 && (_hitTriggers || !c.isTrigger);

    private static bool EntersSeam(IDynamicTreeProxy? proxy, Vector3 point, JVector outward) =>
        proxy is BoxChainPiece piece && piece.IsSeam(point, outward);

    private static Vector3 SafeNormal(Vector3 n)
    {
        var sq = n.LengthSquared();
        return sq > 1e-20f ? n / MathF.Sqrt(sq) : Vector3.Zero;
    }
}
