/*
 * Decides when behaviour callbacks run and keeps the lists that the frame phases walk. The object
 * model reports creation, activation, parenting and enabling through the On... methods, which lead
 * to Activate or Disable. Enabling queues a behaviour for FlushStarts, and it joins the step lists
 * only after its Start, so the fixed, normal and late updates reach started behaviours. Flags on
 * the behaviour (awoken, enabledCalled, startQueued, started, listed) record how far it has come
 * and change before the matching callback runs, which keeps nested calls from repeating it.
 */
namespace Quarry.Engine;

/// <summary>
/// Delivers the behaviours' lifecycle callbacks: Awake and OnEnable when objects become active, Start
/// before a behaviour's first step, the per-phase lists, OnDisable and OnDestroy. Each callback that
/// throws is logged with its stack and ends only itself.
/// </summary>
internal static partial class Lifecycle
{
    private static readonly BehaviourList s_fixedUpdate = new(Callback.FixedUpdate);
    private static readonly BehaviourList s_update = new(Callback.Update);
    private static readonly BehaviourList s_lateUpdate = new(Callback.LateUpdate);
    private static readonly BehaviourList s_pause = new(Callback.OnApplicationPause);
    private static readonly BehaviourList s_focus = new(Callback.OnApplicationFocus);
    private static readonly BehaviourList s_quit = new(Callback.OnApplicationQuit);
    private static readonly BehaviourList[] s_stepLists = [s_fixedUpdate, s_update, s_lateUpdate];
    private static readonly BehaviourList[] s_appLists = [s_pause, s_focus, s_quit];

    /// <summary>
    /// FlushStarts swaps these two lists, so a behaviour enabled during a Start is added to the one
    /// not being walked.
    /// </summary>
    private static List<Behaviour> s_startQueue = new();
    private static List<Behaviour> s_starting = new();
    /// <summary>
    /// Spare lists for tree walks. A callback may set off another walk while one is running, so
    /// each walk rents its own list.
    /// </summary>
    private static readonly Stack<List<Behaviour>> s_pool = new();
    /// <summary>
    /// Invoke takes no callback argument, so RunPause and RunFocus leave it here for Invoke to pass
    /// on.
    /// </summary>
    private static bool s_pauseArgument, s_focusArgument;

    private static readonly Comparison<Behaviour> s_compare = Compare;

    /// <summary>Execution order first, then creation order.</summary>
    internal static int Compare(Behaviour a, Behaviour b)
    {
        // InstanceId comes from a rising counter and breaks ties. Without it, List.Sort, which is
        // unstable, could reorder behaviours of equal order.
        var byOrder = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return byOrder != 0 ? byOrder : a.InstanceId.CompareTo(b.InstanceId);
    }

    // ---- seams called by the object model ----

    internal static void OnObjectCreated(SceneObject o)
    {
        if (Batch.IsOpen) Batch.Adopt(o);
        o.scene?.AddRoot(o);
    }

    internal static void OnComponentAdded(SceneObject o, Component c)
    {
        // An inactive owner postpones Awake until OnActiveChanged activates its tree.
        if (c is not Behaviour b || o.dormant || !o.activeInHierarchy) return;
        Activate(b);
    }

    internal static void OnActiveChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        if (o.dormant) return;
        var now = o.activeInHierarchy;
        // Switching on an object under an inactive parent leaves it inactive in the hierarchy, so
        // no callbacks follow.
        if (now == wasActiveInHierarchy) return;
        if (now) ActivateTree(o);
        else DeactivateTree(o);
    }

    internal static void OnParentChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        var parent = o.transform.parent;
        if (parent is null)
        {
            o.scene?.AddRoot(o);
        }
        else
        {
            // The object must leave its old scene's roots first: SetScene replaces o.scene, and
            // after that the old scene could not be reached from here.
            o.scene?.RemoveRoot(o);
            SetScene(o, parent.sceneObject.scene);
        }
        // Comes last, so that callbacks see the new scene. Moving an active object under an
        // inactive parent disables its tree here.
        OnActiveChanged(o, wasActiveInHierarchy);
    }

    internal static void OnEnabledChanged(Behaviour b)
    {
        var owner = b.OwnerOrNull;
        if (owner is null || owner.dormant || b.IsDestroyed) return;
        if (b.enabled)
        {
            if (owner.activeInHierarchy) Activate(b);
        }
        else
        {
            Disable(b);
        }
    }

    // ---- activation ----

    /// <summary>Awake once, then OnEnable if enabled; the object is active in the hierarchy.</summary>
    internal static void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Invoke(b, Callback.Awake);
        }
        // Tested after Awake, because Awake may have disabled, destroyed or deactivated the
        // behaviour, or a nested call may have enabled it already.
        if (b.enabled && !b.enabledCalled && !b.IsDestroyed && b.sceneObject.activeInHierarchy) Enable(b);
    }

    private static void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        // Application callbacks are listed at once, without waiting for Start. Step callbacks are
        // listed here only when Start ran during an earlier enable.
        foreach (var list in s_appLists) List(b, list);
        if (b.started) foreach (var list in s_stepLists) List(b, list);
        else if (!b.startQueued)
        {
            // The flag stays up until FlushStarts takes the entry, so switching off and on again
            // before then adds no second one.
            b.startQueued = true;
            s_startQueue.Add(b);
        }
        Invoke(b, Callback.OnEnable);
    }

    internal static void Disable(Behaviour b)
    {
        // Pairs each OnDisable with an earlier enable; callers can therefore pass behaviours that
        // were never enabled.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        foreach (var list in s_stepLists) Unlist(b, list);
        foreach (var list in s_appLists) Unlist(b, list);
        Routines.StopAll(b);
        Invoke(b, Callback.OnDisable);
    }

    private static void List(Behaviour b, BehaviourList list)
    {
        // The bits in listed mirror membership of the lists, which prevents double entries and
        // lets Unlist skip lists the behaviour is not in.
        if (!b.TypeInfo.Has(list.Callback) || (b.listed & list.Callback) != 0) return;
        b.listed |= list.Callback;
        list.Add(b);
    }

    private static void Unlist(Behaviour b, BehaviourList list)
    {
        if ((b.listed & list.Callback) == 0) return;
        b.listed &= ~list.Callback;
        list.Remove(b);
    }

    private static void ActivateTree(SceneObject root)
    {
        var found = Rent();
        CollectBehaviours(root, found, activeOnly: true);
        // The behaviours were collected beforehand because callbacks can change the tree; each is
        // therefore checked again just before its turn.
        foreach (var b in found)
            if (!b.IsDestroyed && b.sceneObject.activeInHierarchy) Activate(b);
        Return(found);
    }

    private static void DeactivateTree(SceneObject root)
    {
        var found = Rent();
        // An activeOnly walk would stop at a switched-off root and find nothing.
        CollectBehaviours(root, found, activeOnly: false);
        foreach (var b in found) Disable(b);
        Return(found);
    }

    /// <summary>Wakes what a load or clone batch created: Awake and OnEnable in execution order, after the whole batch exists.</summary>
    internal static void Wake(List<SceneObject> created)
    {
        var found = Rent();
        // Children are not visited from here, so the list must itself contain each object of the
        // batch that is to wake.
        foreach (var o in created)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is Behaviour b) found.Add(b);
        }
        found.Sort(s_compare);
        foreach (var b in found)
            if (!b.IsDestroyed && b.sceneObject.activeInHierarchy && !b.sceneObject.dormant) Activate(b);
        Return(found);
    }

    internal static void CollectBehaviours(SceneObject o, List<Behaviour> into, bool activeOnly)
    {
        // An object switched off hides its whole subtree from the walk.
        if (activeOnly && !o.activeSelf) return;
        foreach (var c in o.Components)
            if (c is Behaviour b) into.Add(b);
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) CollectBehaviours(t.GetChild(i).sceneObject, into, activeOnly);
    }

    internal static void SetScene(SceneObject o, Scene? scene)
    {
        o.scene = scene;
        var t = o.transform;
        for (var i = 0; i < t.childCount; i++) SetScene(t.GetChild(i).sceneObject, scene);
    }

    // ---- frame phases ----

    /// <summary>Start for every behaviour enabled since the last flush, in execution order.</summary>
    internal static void FlushStarts()
    {
        // Repeats until the queue is empty, so behaviours enabled by a Start get theirs in the
        // same flush, one round later. Execution order holds within a round, not across rounds.
        while (s_startQueue.Count > 0)
        {
            (s_startQueue, s_starting) = (s_starting, s_startQueue);
            s_starting.Sort(s_compare);
            foreach (var b in s_starting)
            {
                b.startQueued = false;
                // Entries can be stale. One disabled while waiting is dropped with started still
                // false, so the next enable queues it again.
                if (b.IsDestroyed || !b.enabledCalled || b.started) continue;
                b.started = true;
                Invoke(b, Callback.Start);
                // Start may have disabled its own behaviour, which must then stay out of the step
                // lists.
                if (b.enabledCalled)
                    foreach (var list in s_stepLists) List(b, list);
            }
            s_starting.Clear();
        }
    }

    internal static void RunFixedUpdate() => s_fixedUpdate.Invoke();
    internal static void RunUpdate() => s_update.Invoke();
    internal static void RunLateUpdate() => s_lateUpdate.Invoke();

    internal static void RunPause(bool paused)
    {
        s_pauseArgument = paused;
        s_pause.Invoke();
    }

    internal static void RunFocus(bool focused)
    {
        s_focusArgument = focused;
        s_focus.Invoke();
    }

    internal static void RunQuit() => s_quit.Invoke();

    internal static int UpdateCount => s_update.Count;

    internal static void Invoke(Behaviour b, Callback callback)
    {
        if (!b.TypeInfo.Has(callback)) return;
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.FixedUpdate: b.FixedUpdate(); break;
                case Callback.Update: b.Update(); break;
                case Callback.LateUpdate: b.LateUpdate(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
                case Callback.OnApplicationPause: b.OnApplicationPause(s_pauseArgument); break;
                case Callback.OnApplicationFocus: b.OnApplicationFocus(s_focusArgument); break;
                case Callback.OnApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    internal static List<Behaviour> Rent() => s_pool.Count > 0 ? s_pool.Pop() : new List<Behaviour>();

    internal static void Return(List<Behaviour> list)
    {
        // Clearing before pooling drops the references to behaviours and gives the next renter an
        // empty list.
        list.Clear();
        s_pool.Push(list);
    }

    internal static void Reset()
    {
        foreach (var list in s_stepLists) list.Clear();
        foreach (var list in s_appLists) list.Clear();
        s_startQueue.Clear();
        s_starting.Clear();
    }
}
