using System.Numerics;
using Jitter2.Dynamics;

namespace Quarry.Engine.Physics;

/// <summary>
/// After a step, reads Jitter2's contact manifolds into collider pairs with their contact points. Only
/// pairs with a dynamic body report collisions (kinematic and static bodies do not collide with each other).
/// </summary>
internal sealed class CollisionGatherer
{
    public readonly PairTable Pairs = new();

    public void Gather(List<Rigidbody> bodies, int step)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                // Each arbiter is seen from both bodies when both are ours; read it once.
                if (!ReferenceEquals(arbiter.Body1, body) && arbiter.Body1.Tag is Rigidbody) continue;
                Read(arbiter, step);
            }
        }
    }

    private void Read(Arbiter arbiter, int step)
    {
        ref var data = ref arbiter.Handle.Data;
        var used = data.UsageMask & ContactData.MaskContactAll;
        if (used == 0) return;
        RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        if (body1.MotionType != MotionType.Dynamic && body2.MotionType != MotionType.Dynamic) return;
        var c1 = OwnerOf(body1, data.Key.Key1, data.Key.Key2);
        var c2 = OwnerOf(body2, data.Key.Key1, data.Key.Key2);
        if (c1 is null || c2 is null || ReferenceEquals(c1, c2)) return;

        var pair = Pairs.Touch(c1, c2, step, out var first);
        var oneIsA = ReferenceEquals(pair.A, c1);
        if (first)
        {
            var relative = VelocityOf(body1) - VelocityOf(body2);
            pair.ForA.Reset(pair.B, oneIsA ? relative : -relative);
            pair.ForB.Reset(pair.A, oneIsA ? -relative : relative);
        }

        Vector3 p1 = body1.Position, p2 = body2.Position;
        for (var i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 n = contact.Normal; // from body 1 towards body 2
            var on1 = p1 + (Vector3)contact.RelativePosition1;
            var on2 = p2 + (Vector3)contact.RelativePosition2;
            var point = (on1 + on2) * 0.5f;
            var separation = -Vector3.Dot(on1 - on2, n);
            // Each side's normal points from the other collider towards itself.
            var forOne = new ContactPoint(point, -n, separation, c1, c2);
            var forTwo = new ContactPoint(point, n, separation, c2, c1);
            if (oneIsA) { pair.ForA.Add(forOne); pair.ForB.Add(forTwo); }
            else { pair.ForA.Add(forTwo); pair.ForB.Add(forOne); }
        }
    }

    // Before the step: after it, the contact has already taken the impact out of the velocities.
    private static Vector3 VelocityOf(RigidBody body) => body.Tag is Rigidbody rb ? rb.VelocityBeforeStep : Vector3.Zero;

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    /// <summary>The collider of one side of a contact: a static body holds one collider, a rigid body may hold several.</summary>
    internal static Collider? OwnerOf(RigidBody body, ulong shape1, ulong shape2)
    {
        if (body.Tag is Collider single) return single;
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == shape1 || shape.ShapeId == shape2)
                return (shape as IColliderShape)?.Owner;
        return null;
    }
}
