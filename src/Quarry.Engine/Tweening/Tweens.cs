/*
 * Creates tweens, keeps them in one shared list and advances them from a hook in the engine's
 * Update phase. A factory method registers its tween at once, in the playing state, so the next
 * Update moves it. Tweens that are killed or put in a sequence are skipped from then on, but leave
 * the list only in the sweep that ends an Update, which MarkDirty asks for. The operations by
 * target or id walk the same list, and an engine reset empties it.
 */
using System.Numerics;

namespace Quarry.Engine.Tweening;

/// <summary>
/// Creates tweens and runs the free-standing ones once per frame (scaled or real time each). Running
/// tweens are kept in one list walked by index, so a frame allocates nothing.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> s_tweens = new(64);
    /// <summary>
    /// Shared by the flag loop and RemoveAll in Update, so both agree on which tweens go.
    /// </summary>
    private static readonly Predicate<Tween> s_dropped = static t => t.IsKilled || t.parent is not null;
    /// <summary>
    /// Set by Tween.Kill and Sequence.Insert; lets Update skip the sweep in frames where no tween
    /// was dropped.
    /// </summary>
    private static bool s_dirty;

    /// <summary>
    /// Runs once, on first use of the class, so the hook and the reset handler are registered a
    /// single time. Clear leaves both in place.
    /// </summary>
    static Tweens()
    {
        EngineLoop.Register(FramePhase.Update, new Hook());
        EngineRuntime.Resetting += Clear;
    }

    /// <summary>Tweens that run on their own (not inside a sequence) and are not killed.</summary>
    public static int ActiveCount
    {
        get
        {
            // Counted by scanning because dropped tweens stay listed until the sweep. Paused
            // tweens, and completed ones with auto-kill off, are included.
            var n = 0;
            foreach (var t in s_tweens)
                if (!t.IsKilled && t.parent is null) n++;
            return n;
        }
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Register(new ValueTween<float>(getter, setter, to, duration, Lerps.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, to, duration, Lerps.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, to, duration, Lerps.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Register(new ValueTween<Color>(getter, setter, to, duration, Lerps.Color));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Register(new ValueTween<Quaternion>(getter, setter, to, duration, Lerps.Rotation));

    /// <summary>Euler angles (degrees), each turning the short way round.</summary>
    public static ValueTween<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, to, duration, Lerps.EulerShortest));

    /// <summary>The engine's time scale (never below 0, even with overshooting eases).</summary>
    public static ValueTween<float> TimeScale(float to, float duration) =>
        To(static () => Time.timeScale, static v => Time.timeScale = Math.Max(0f, v), to, duration);

    /// <summary>A tween that only waits, then completes (for callbacks after a delay).</summary>
    public static ValueTween<float> Delay(float seconds) =>
        To(static () => 0f, static _ => { }, 0f, seconds);

    /// <summary>
    /// Fill the sequence before the next Update: while empty it has length 0, so its first step
    /// completes it and auto-kill drops it.
    /// </summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs every free-standing tween one frame: unscaled ones with real time, the rest with game time.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        // The count is taken up front and the list walked by index, because callbacks may add
        // tweens during the walk; those wait for the next frame.
        var count = s_tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            // A callback earlier in this walk may have killed this tween or put it in a sequence,
            // which now drives it.
            if (t.IsKilled || t.parent is not null) continue;
            try
            {
                // Checked before advancing so the setter does not write to a destroyed object;
                // this kill raises no completion callback.
                if (t.TargetGone) t.Kill();
                else t.Advance(t.isUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                // A tween that throws is killed, so it cannot throw again each frame, and the
                // others still run.
                t.Kill();
                Log.Exception(e, t.target);
            }
        }
        if (!s_dirty) return;
        s_dirty = false;
        // The flags are cleared first, since RemoveAll drops the list's references to these
        // tweens.
        foreach (var t in s_tweens)
            if (s_dropped(t)) t.registered = false;
        s_tweens.RemoveAll(s_dropped);
    }

    /// <summary>Kills the tweens animating <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ForEach(target, null, complete ? Op.KillComplete : Op.Kill);

    public static int KillById(string id, bool complete = false) => ForEach(null, id, complete ? Op.KillComplete : Op.Kill);

    public static int RestartById(string id) => ForEach(null, id, Op.Restart);
    public static int PlayById(string id) => ForEach(null, id, Op.Play);
    public static int PlayForwardById(string id) => ForEach(null, id, Op.PlayForward);
    public static int PlayBackwardsById(string id) => ForEach(null, id, Op.PlayBackwards);
    public static int PauseById(string id) => ForEach(null, id, Op.Pause);
    public static int CompleteById(string id) => ForEach(null, id, Op.Complete);
    public static int RewindById(string id) => ForEach(null, id, Op.Rewind);

    /// <summary>
    /// True during the start delay as well, because a waiting tween counts as playing; paused
    /// tweens and those inside a sequence do not count.
    /// </summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in s_tweens)
            if (!t.IsKilled && t.parent is null && ReferenceEquals(t.target, target) && t.IsPlaying) return true;
        return false;
    }

    public static void KillAll()
    {
        foreach (var t in s_tweens) t.Kill();
        // With everything killed, this zero-time step advances nothing and only runs the sweep,
        // emptying the list now instead of next frame.
        Update(0f, 0f);
    }

    internal static void MarkDirty() => s_dirty = true;

    private static void Clear()
    {
        // Killing matters beyond clearing the list: a holder such as TweenAnimation then sees
        // IsActive false and builds a new tween.
        foreach (var t in s_tweens)
        {
            t.Kill();
            t.registered = false;
        }
        s_tweens.Clear();
        s_dirty = false;
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase) => Update(Time.deltaTime, Time.unscaledDeltaTime);
    }

    private static T Register<T>(T tween) where T : Tween
    {
        tween.registered = true;
        s_tweens.Add(tween);
        return tween;
    }

    private enum Op { Kill, KillComplete, Restart, Play, PlayForward, PlayBackwards, Pause, Complete, Rewind }

    /// <summary>
    /// Applies one operation to the matching free-standing tweens and returns how many matched, not
    /// how many changed: Play on a completed tween is counted though it stays stopped.
    /// </summary>
    private static int ForEach(object? target, string? id, Op op)
    {
        var n = 0;
        var count = s_tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = s_tweens[i];
            if (t.IsKilled || t.parent is not null) continue;
            // A non-null target is matched by reference and the id ignored; with a null target the
            // id decides.
            if (target is not null ? !ReferenceEquals(t.target, target) : t.id != id) continue;
            n++;
            switch (op)
            {
                case Op.Kill: t.Kill(); break;
                // Complete runs before the kill but ignores endless loops, so those stop at their
                // current value.
                case Op.KillComplete: t.Kill(complete: true); break;
                case Op.Restart: t.Restart(); break;
                case Op.Play: t.Play(); break;
                case Op.PlayForward: t.PlayForward(); break;
                case Op.PlayBackwards: t.PlayBackwards(); break;
                case Op.Pause: t.Pause(); break;
                case Op.Complete: t.Complete(); break;
                case Op.Rewind: t.Rewind(); break;
            }
        }
        return n;
    }
}
