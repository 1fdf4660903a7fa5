using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarry.Engine.Physics;

/// <summary>Keeps triggers out of the solver and applies the layer collision matrix.</summary>
internal sealed class LayerPairFilter(LayerMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.isTrigger || cb.isTrigger) return false;
        return !layers.Ignores(ca.sceneObject.layer, cb.sceneObject.layer);
    }
}

/// <summary>
/// Drops contacts that push through a seam of a box chain (a face two boxes share), so bodies slide over
/// the chain without catching on inner edges; triangle soups get Jitter2's own inner-edge smoothing.
/// </summary>
internal sealed class SeamContactFilter : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _triangles = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // The normal pushes B along it: it points out of A towards B.
        if (shapeA is BoxChainPiece a && a.IsSeam(pointA, normal)) return false;
        if (shapeB is BoxChainPiece b && b.IsSeam(pointB, -normal)) return false;
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _triangles.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        return true;
    }
}
