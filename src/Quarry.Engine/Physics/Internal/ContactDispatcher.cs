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
            if (!e.Trigger && e.Phase == ContactPhase.Exit)
            {
                pair.ForA.Reset(pair.B, default);
                pair.ForB.Reset(pair.A, default);
            }
            if (Present(pair)) ToSide(pair.A, e.Phase, pair.B, e.Trigger ? null : pair.ForA);
            if (Present(pair)) ToSide(pair.B, e.Phase, pair.A, e.Trigger ? null : pair.ForB);
        }
    }

    // A callback may have taken either collider out of the world.
    private static bool Present(ContactPair pair) => pair.A.World is not null && pair.B.World is not null;

    /// <summary>A trigger contact when <paramref name="report"/> is null, else a collision.</summary>
    private static void ToSide(Collider receiver, ContactPhase phase, Collider other, Collision? report)
    {
        var own = receiver.sceneObject;
        Send(own, phase, other, report);
        var body = receiver.Attached?.sceneObject;
        if (body is not null && !ReferenceEquals(body, own)) Send(body, phase, other, report);
    }

    private static void Send(SceneObject target, ContactPhase phase, Collider other, Collision? report)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            try { Call(b, phase, other, report); }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    private static void Call(Behaviour b, ContactPhase phase, Collider other, Collision? report)
    {
        if (report is null)
        {
            if (phase == ContactPhase.Enter) b.OnTriggerEnter(other);
            else if (phase == ContactPhase.Stay) b.OnTriggerStay(other);
            else b.OnTriggerExit(other);
            return;
        }
        if (phase == ContactPhase.Enter) b.OnCollisionEnter(report);
        else if (phase == ContactPhase.Stay) b.OnCollisionStay(report);
        else b.OnCollisionExit(report);
    }
}
