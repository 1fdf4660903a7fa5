namespace Quarry.Engine.Physics;

/// <summary>
/// Calls the contact callbacks on the behaviours of both sides: those on the collider's object and,
/// when its rigid body sits on another object, those there too. Like the engine's other messages the
/// callbacks reach disabled behaviours as well; an exception is logged and ends only that callback.
/// </summary>
internal static class ContactDispatcher
{
    public static void Deliver(List<PairEvent> events)
    {
        foreach (var e in events)
        {
            var pair = e.Pair;
            if (e.Trigger)
            {
                if (Present(pair)) SendTrigger(pair.A, pair.B, e.Phase);
                if (Present(pair)) SendTrigger(pair.B, pair.A, e.Phase);
                continue;
            }
            if (e.Phase == ContactPhase.Exit)
            {
                pair.ForA.Reset(pair.B, default);
                pair.ForB.Reset(pair.A, default);
            }
            if (Present(pair)) SendCollision(pair.A, pair.ForA, e.Phase);
            if (Present(pair)) SendCollision(pair.B, pair.ForB, e.Phase);
        }
    }

    // A callback may have taken either collider out of the world.
    private static bool Present(ContactPair pair) => pair.A.World is not null && pair.B.World is not null;

    private static void SendTrigger(Collider receiver, Collider other, ContactPhase phase)
    {
        var own = receiver.sceneObject;
        SendTrigger(own, other, phase);
        var body = receiver.Attached?.sceneObject;
        if (body is not null && !ReferenceEquals(body, own)) SendTrigger(body, other, phase);
    }

    private static void SendCollision(Collider receiver, Collision report, ContactPhase phase)
    {
        var own = receiver.sceneObject;
        SendCollision(own, report, phase);
        var body = receiver.Attached?.sceneObject;
        if (body is not null && !ReferenceEquals(body, own)) SendCollision(body, report, phase);
    }

    private static void SendTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }
    }

    private static void SendCollision(SceneObject target, Collision report, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnCollisionEnter(report); break;
                    case ContactPhase.Stay: b.OnCollisionStay(report); break;
                    default: b.OnCollisionExit(report); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }
    }
}
