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
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int[] _nodeLayers = [];
    private int[] _stack = new int[64];
    private int _mask;
    private bool _hitTriggers;
    private Vector3 _origin, _direction;

    public CastQueries(DynamicTree tree)
    {
        _tree = tree;
        _sweepPre = Accepts;
        // The sphere's own contact point, carried to where it meets the surface.
        _sweepPost = r => r.Lambda > 0 && !EntersSeam(r.Entity, (Vector3)r.PointA + _direction * r.Lambda, -r.Normal);
    }

    /// <summary>Set whenever the tree may have changed shape; the layers below each node are then gathered again.</summary>
    public bool LayersStale { get; set; } = true;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance, mask, hitTriggers)) return false;
        if (LayersStale) GatherLayers();
        var found = RayCastByLayer(origin, direction, maxDistance, out var proxy, out var normal, out var lambda);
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

    /// <summary>
    /// The tree's own nearest-first ray walk, but a branch holding none of the mask's layers is never
    /// entered: the sun's rays for the shadow casters do not walk the shadow slab's hundreds of pieces.
    /// </summary>
    private bool RayCastByLayer(Vector3 origin, Vector3 direction, float maxDistance, out IDynamicTreeProxy? proxy, out Vector3 normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = maxDistance;
        var root = _tree.Root;
        if (root < 0 || (_nodeLayers[root] & _mask) == 0) return false;
        var nodes = _tree.Nodes;
        JVector o = origin, d = direction;
        var stack = _stack;
        var top = 0;
        stack[top++] = root;
        var found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                var leaf = node.Proxy!;
                if (leaf is not IRayCastable castable || !Accepts(leaf)) continue;
                if (!castable.RayCast(in o, in d, out var n, out var l) || !(l < lambda)) continue;
                if (!(l > 0) || EntersSeam(leaf, origin + direction * l, n)) continue;
                (proxy, normal, lambda, found) = (leaf, n, l, true);
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            float enterLeft = 0, enterRight = 0;
            var hitLeft = (_nodeLayers[left] & _mask) != 0 && nodes[left].ExpandedBox.RayIntersect(in o, in d, out enterLeft) && enterLeft <= lambda;
            var hitRight = (_nodeLayers[right] & _mask) != 0 && nodes[right].ExpandedBox.RayIntersect(in o, in d, out enterRight) && enterRight <= lambda;
            if (top + 2 > stack.Length) Array.Resize(ref _stack, stack.Length * 2);
            stack = _stack;
            // The nearer branch is walked first, so the farther one is often cut off by a hit.
            if (hitLeft && hitRight)
            {
                if (enterLeft < enterRight) { stack[top++] = right; stack[top++] = left; }
                else { stack[top++] = left; stack[top++] = right; }
            }
            else if (hitLeft) stack[top++] = left;
            else if (hitRight) stack[top++] = right;
        }
        return found;
    }

    /// <summary>For every node of the tree, the layers of the colliders below it.</summary>
    private void GatherLayers()
    {
        LayersStale = false;
        var nodes = _tree.Nodes;
        if (_nodeLayers.Length < nodes.Length) _nodeLayers = new int[Math.Max(nodes.Length, _nodeLayers.Length * 2)];
        if (_tree.Root >= 0) Gather(nodes, _tree.Root);
    }

    private int Gather(ReadOnlySpan<DynamicTree.Node> nodes, int index)
    {
        ref readonly var node = ref nodes[index];
        var layers = node.IsLeaf
            ? node.Proxy is IColliderShape shape ? 1 << shape.Owner.sceneObject.layer : ~0
            : Gather(nodes, node.Left) | Gather(nodes, node.Right);
        _nodeLayers[index] = layers;
        return layers;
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
