/*
 * Carries out destruction for scene objects, components and other engine objects. Queue collects
 * requests, with delayed ones in a separate list; ProcessQueue moves the due ones over and hands
 * the whole queue to DestroyNow, which can also be called directly. The destroyed flags are set
 * after the callbacks and the detaching, so OnDisable and OnDestroy still see a live object.
 */
namespace Quarry.Engine;

/// <summary>
/// Destroying is deferred to the end of the frame: until then the object still works and compares as
/// alive. Then OnDisable and OnDestroy run, the object leaves its parent or scene and compares as gone.
/// </summary>
internal static class Destruction
{
    private static readonly List<EngineObject> s_queue = new();
    private static readonly List<(EngineObject target, float dueTime)> s_delayed = new();

    public static void Queue(EngineObject target, float delaySeconds)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0)
        {
            s_delayed.Add((target, Time.time + delaySeconds));
            return;
        }
        // Scene objects carry a flag that catches repeated requests cheaply; other targets need a
        // search of the queue.
        if (target is SceneObject o)
        {
            if (o.destroyQueued) return;
            o.destroyQueued = true;
        }
        else if (s_queue.Contains(target)) return;
        s_queue.Add(target);
    }

    /// <summary>Runs the queue (it may grow while it runs: OnDestroy may destroy more).</summary>
    public static void ProcessQueue()
    {
        // Walking backwards keeps RemoveAt from shifting entries still to be visited. Queue then
        // drops a target that was destroyed while it waited.
        for (var i = s_delayed.Count - 1; i >= 0; i--)
        {
            if (s_delayed[i].dueTime > Time.time) continue;
            var target = s_delayed[i].target;
            s_delayed.RemoveAt(i);
            Queue(target, 0);
        }
        // Count is read again on each pass because callbacks may append; a foreach would throw on
        // such a change.
        for (var i = 0; i < s_queue.Count; i++) DestroyNow(s_queue[i]);
        s_queue.Clear();
    }

    public static void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case null: return;
            case SceneObject o: DestroyObject(o); break;
            case Transform t: throw new InvalidOperationException($"cannot destroy the transform of {t.name}; destroy the object");
            case Component c: DestroyComponent(c); break;
            default: target.IsDestroyed = true; break;
        }
    }

    private static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var behaviours = Lifecycle.Rent();
        Lifecycle.CollectBehaviours(o, behaviours, activeOnly: false);
        if (!o.dormant)
        {
            // Two passes, so the whole tree has been disabled before the first OnDestroy runs.
            foreach (var b in behaviours) Lifecycle.Disable(b);
            foreach (var b in behaviours) CallOnDestroy(b);
        }
        Lifecycle.Return(behaviours);
        if (o.IsDestroyed) return; // OnDestroy destroyed it immediately
        Detach(o);
        MarkDestroyed(o);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Lifecycle.Disable(b);
            CallOnDestroy(b);
        }
        c.OwnerOrNull?.RemoveComponentInternal(c);
        c.IsDestroyed = true;
    }

    private static void CallOnDestroy(Behaviour b)
    {
        // The flag goes up before the callback, so a behaviour that destroys itself again inside
        // its own OnDestroy does not get a second call.
        if (b.destroyCalled) return;
        b.destroyCalled = true;
        Routines.StopAll(b);
        b.CancelDestroyToken();
        // A behaviour that never had its Awake turn gets no OnDestroy, though its token is
        // cancelled all the same.
        if (b.awoken) Lifecycle.Invoke(b, Callback.OnDestroy);
    }

    /// <summary>Removes a never-woken object (a failed load, a dropped template) without callbacks.</summary>
    public static void DestroyDormant(SceneObject o)
    {
        if (o.IsDestroyed) return;
        Detach(o);
        MarkDestroyed(o);
    }

    private static void Detach(SceneObject o)
    {
        var parent = o.transform.parent;
        if (parent is not null) parent.DetachChildrenListOnly(o.transform);
        else o.scene?.RemoveRoot(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        var t = o.transform;
        // Descendants are flagged but stay linked to their parents; only the top object was
        // detached.
        for (var i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i).sceneObject);
        foreach (var c in o.Components) c.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    public static void Reset()
    {
        s_queue.Clear();
        s_delayed.Clear();
    }
}
