namespace Quarry.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animation over time: a delay, then <see cref="duration"/> seconds per loop, eased. Created
/// playing and driven by <see cref="Tweens"/> once per frame (or by the sequence it was put in).
/// A tween with auto-kill (the default) is dropped once it completes; reusable tweens turn it off and are
/// restarted or played backwards later.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of tweens that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private const float EndTolerance = 1e-5f;
    private float _elapsed, _delayElapsed;
    private bool _started, _delayDone, _backwards, _playing = true, _complete, _killed, _driven, _drivenBefore;
    private EngineObject? _engineTarget;
    internal Action? onStart, onUpdate, onComplete, onRewind;

    internal Sequence? parent;
    internal bool registered;

    protected Tween(float duration) => this.duration = Math.Max(0f, duration);

    /// <summary>Seconds of one loop.</summary>
    public float duration { get; protected set; }
    public float delay { get; internal set; }
    public Ease ease { get; internal set; } = DefaultEase;
    /// <summary>Runs on real time: unaffected by <see cref="Time.timeScale"/> (pauses, slow motion).</summary>
    public bool isUnscaled { get; internal set; }
    public bool autoKill { get; internal set; } = true;
    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int loops { get; internal set; } = 1;
    public LoopType loopType { get; internal set; }
    public string? id { get; internal set; }

    /// <summary>What the tween animates; a destroyed engine object stops the tween silently.</summary>
    public object? target
    {
        get => _target;
        internal set { _target = value; _engineTarget = value as EngineObject; }
    }
    private object? _target;

    /// <summary>Not killed (a completed auto-kill tween is no longer active).</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => _playing && !_killed;
    public bool IsBackwards => _backwards;
    /// <summary>At its end, reached playing forward.</summary>
    public bool IsComplete => _complete;
    /// <summary>Seconds into the loops (the delay excluded).</summary>
    public float Elapsed => _elapsed;
    /// <summary>All loops, the delay excluded; infinite for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(1, loops);

    internal bool TargetGone => _engineTarget is not null && _engineTarget.IsDestroyed;
    internal bool IsKilled => _killed;

    /// <summary>Called once when the tween first starts, after its delay: capture start values here.</summary>
    protected virtual void OnStart() { }

    /// <summary>Writes the animated value for eased progress <paramref name="t"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float t);

    public void Play()
    {
        if (_killed) return;
        _playing = _backwards ? _elapsed > 0f : !_complete;
    }

    public void Pause() => _playing = false;

    public void PlayForward()
    {
        if (_killed) return;
        _backwards = false;
        _playing = !_complete;
    }

    /// <summary>Plays from where it is back to its start (nothing when it has not started).</summary>
    public void PlayBackwards()
    {
        if (_killed) return;
        _backwards = true;
        _playing = _started && (_elapsed > 0 || _complete);
    }

    /// <summary>Back to the start values and playing forward, with the delay again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        _backwards = false;
        if (includeDelay) { _delayElapsed = 0; _delayDone = false; }
        if (_started) MoveTo(0f, raiseCallbacks: false);
        _complete = false;
        _playing = true;
    }

    /// <summary>Back to the start values, paused; raises the rewind callback.</summary>
    public void Rewind()
    {
        if (_killed) return;
        _backwards = false;
        _delayElapsed = 0;
        _delayDone = false;
        if (_started) MoveTo(0f, raiseCallbacks: false);
        _complete = false;
        _playing = false;
        onRewind?.Invoke();
    }

    /// <summary>Jumps to the end values and raises the completion callback (endless loops ignore it).</summary>
    public void Complete()
    {
        if (_killed || loops < 0) return;
        EnsureStarted();
        _backwards = false;
        _delayDone = true;
        MoveTo(TotalDuration, raiseCallbacks: true);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds into the loops.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed) return;
        EnsureStarted();
        _delayDone = true;
        MoveTo(time, raiseCallbacks: false);
        _playing = andPlay && !_complete;
    }

    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        _killed = true;
        _playing = false;
        OnKilled();
        Tweens.MarkDirty();
    }

    protected virtual void OnKilled() { }

    /// <summary>One frame of a free-standing tween.</summary>
    internal void Advance(float dt)
    {
        if (!_playing || _killed) return;
        if (!_backwards && !_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < delay - EndTolerance) return;
            dt = Math.Max(0f, _delayElapsed - delay);
            _delayDone = true;
        }
        else if (dt <= 0f && _started) return;
        EnsureStarted();
        MoveTo(_backwards ? _elapsed - dt : _elapsed + dt, raiseCallbacks: true);
    }

    /// <summary>Driven by a sequence: <paramref name="time"/> seconds since this tween's insertion point.</summary>
    internal void Drive(float time, bool forward)
    {
        if (_killed) return;
        if (TargetGone) { Kill(); return; }
        // Moving backwards onto the insertion point counts as before it, so instant children fire again on replay.
        var before = forward ? time < delay : time <= delay;
        if (before && !_started) return;
        EnsureStarted();
        var total = TotalDuration;
        var local = before ? 0f : Math.Min(time - delay, total);
        if (total - local < EndTolerance) local = total;
        if (_driven && local == _elapsed && before == _drivenBefore) return;
        _driven = true;
        _drivenBefore = before;
        _backwards = !forward;
        _elapsed = local;
        Apply(Progress(local));
        onUpdate?.Invoke();
        if (!before && local >= total)
        {
            if (!_complete) { _complete = true; onComplete?.Invoke(); }
            return;
        }
        _complete = false;
        if (!forward && local <= 0f) onRewind?.Invoke();
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        OnStart();
        onStart?.Invoke();
    }

    private void MoveTo(float time, bool raiseCallbacks)
    {
        var total = TotalDuration;
        // Frame times summed in floats may stop a hair short of the end: that is the end.
        if (total - time < EndTolerance) time = total;
        _elapsed = Math.Clamp(time, 0f, total);
        Apply(Progress(_elapsed));
        if (!raiseCallbacks) return;
        onUpdate?.Invoke();
        if (!_backwards && _elapsed >= total)
        {
            _playing = false;
            if (!_complete) { _complete = true; onComplete?.Invoke(); }
            if (autoKill && parent is null) Kill();
        }
        else if (_backwards && _elapsed <= 0f)
        {
            _playing = false;
            _complete = false;
            onRewind?.Invoke();
        }
        else _complete = false;
    }

    private float Progress(float elapsed)
    {
        if (duration <= 0f) return _backwards ? 0f : 1f;
        var loop = (int)(elapsed / duration);
        var local = elapsed - loop * duration;
        if (loops >= 0 && loop >= Math.Max(1, loops))
        {
            loop = Math.Max(1, loops) - 1;
            local = duration;
        }
        var t = local / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(ease, t);
    }
}
