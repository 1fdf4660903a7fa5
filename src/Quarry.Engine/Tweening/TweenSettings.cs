namespace Quarry.Engine.Tweening;

/// <summary>Chainable settings; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; return tween; }
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.delay = Math.Max(0f, seconds); return tween; }
    /// <summary>Real time instead of game time: keeps running while the time scale is 0.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween { tween.isUnscaled = unscaled; return tween; }
    /// <summary>With auto-kill off the tween stays usable after it completes (restart, play backwards).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween { tween.autoKill = autoKill; return tween; }
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }
    public static T SetId<T>(this T tween, string? id) where T : Tween { tween.id = id; return tween; }
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.target = target; return tween; }
    /// <summary>Created paused: nothing moves until it is played or restarted.</summary>
    public static T StartPaused<T>(this T tween) where T : Tween { tween.Pause(); return tween; }
    public static T OnStart<T>(this T tween, Action callback) where T : Tween { tween.onStart += callback; return tween; }
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.onUpdate += callback; return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.onComplete += callback; return tween; }
    /// <summary>Called when the tween gets back to its start: played backwards to the beginning, or rewound.</summary>
    public static T OnRewind<T>(this T tween, Action callback) where T : Tween { tween.onRewind += callback; return tween; }
}
