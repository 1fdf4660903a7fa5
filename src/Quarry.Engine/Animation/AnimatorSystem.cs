/*
 * Animators join and leave a live list from their OnEnable and OnDisable, and a frame hook
 * advances them from an array copy of it.
 */
namespace Quarry.Engine.Animation;

/// <summary>Updates every enabled animator once per frame, after the behaviours' Update and the tweens.</summary>
internal static class AnimatorSystem
{
    private static readonly List<Animator> s_animators = new();
    private static Animator[] s_snapshot = [];
    private static bool s_changed;

    /// <summary>
    /// Runs once, on first use of the class, so the hook is registered a single time.
    /// </summary>
    static AnimatorSystem()
    {
        EngineLoop.Register(FramePhase.Update, new Hook(), order: 10);
        EngineRuntime.Resetting += () => { s_animators.Clear(); s_changed = true; };
    }

    public static void Add(Animator a)
    {
        s_animators.Add(a);
        s_changed = true;
    }

    public static void Remove(Animator a)
    {
        if (s_animators.Remove(a)) s_changed = true;
    }

    private static void UpdateAll()
    {
        // Advance may enable or disable animators through callbacks; looping over the copy keeps
        // the enumeration valid, and newcomers wait for the next pass.
        if (s_changed) { s_snapshot = [.. s_animators]; s_changed = false; }
        foreach (var a in s_snapshot)
        {
            // An animator disabled earlier in this pass is still in the array.
            if (!a.isActiveAndEnabled) continue;
            try { a.Advance(a.unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, a); }
        }
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase) => UpdateAll();
    }
}
