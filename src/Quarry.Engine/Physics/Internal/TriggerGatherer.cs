using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarry.Engine.Physics;

/// <summary>
/// Finds what overlaps each trigger after a step: the trigger's bounds query the broad phase, then an
/// exact convex overlap test. A pair needs a rigid body on at least one side, and its layers must collide.
/// </summary>
internal sealed class TriggerGatherer(DynamicTree tree, LayerMatrix layers)
{
    public readonly PairTable Pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    public void Gather(List<Collider> triggers, int step)
    {
        foreach (var trigger in triggers)
        {
            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                var box = shape.WorldBoundingBox;
                var sink = new ProxyListSink(_candidates);
                tree.Query(ref sink, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape { Owner: var other } || ReferenceEquals(other, trigger)) continue;
                    if (trigger.Attached is null && other.Attached is null) continue;
                    if (layers.Ignores(trigger.sceneObject.layer, other.sceneObject.layer)) continue;
                    if (Pairs.TouchedIn(trigger, other, step)) continue;
                    if (Overlap(shape, (RigidBodyShape)proxy)) Pairs.Touch(trigger, other, step, out _);
                }
            }
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }
}
