namespace Quarry.Engine.Tweening;

/// <summary>
/// Tweens placed on one timeline: each starts at its insertion time. The sequence owns them: they stop
/// running on their own and follow the sequence forward, backwards, on restart and on completion.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> _children = new();
    private float _lastInsertTime, _lastTime;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    /// <summary>Places <paramref name="tween"/> to start <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.loops < 0) throw new InvalidOperationException("a tween that loops for ever cannot be put in a sequence");
        time = Math.Max(0f, time);
        tween.parent = this;
        tween.Pause();
        Tweens.MarkDirty();
        _children.Add((time, tween));
        _lastInsertTime = time;
        duration = Math.Max(duration, time + tween.delay + tween.TotalDuration);
        return this;
    }

    /// <summary>Places the tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var at = duration;
        Insert(at, tween);
        return this;
    }

    /// <summary>Places the tween at the start time of the tween inserted last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertTime, tween);

    public Sequence AppendInterval(float seconds)
    {
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback) => Insert(time, new CallbackTween(callback));

    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    public int Count => _children.Count;

    protected override void Apply(float t)
    {
        var time = t * duration;
        var forward = time >= _lastTime;
        _lastTime = time;
        if (forward)
            for (var i = 0; i < _children.Count; i++) _children[i].tween.Drive(time - _children[i].start, true);
        else
            for (var i = _children.Count - 1; i >= 0; i--) _children[i].tween.Drive(time - _children[i].start, false);
    }

    protected override void OnKilled()
    {
        foreach (var (_, tween) in _children) tween.Kill();
    }

    private sealed class CallbackTween(Action callback) : Tween(0f)
    {
        protected override void Apply(float t)
        {
            if (t >= 1f) callback();
        }
    }
}
