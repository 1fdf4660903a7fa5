using System.Numerics;

namespace Quarry.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one state at a time (cross-fading during
/// timed transitions), its procedural clip posing the object and its descendants relative to the pose
/// they had when bound. Transitions are checked every frame, from any state first, in order; the first
/// whose conditions hold (and whose exit time is reached, if it has one) is taken, and the triggers it
/// tested are used up. Parameters are addressed by name or by <see cref="StringToHash"/> id.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? controller;
    public float speed = 1f;
    /// <summary>Runs on real time (keeps playing while the game is paused).</summary>
    public bool unscaledTime;

    private int _current = -1, _previous = -1;
    private float _time, _previousTime, _transitionElapsed, _transitionDuration;

    /// <summary>A stable 32-bit hash (FNV-1a) of a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h = (h ^ (byte)ch) * 16777619u;
            h = (h ^ (byte)(ch >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    public bool IsInTransition(int layer = 0) => _previous >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureBound();
        return _current < 0 ? default : Info(_current, _time);
    }

    /// <summary>The state being left during a cross-fade (default when none).</summary>
    public AnimatorStateInfo GetPreviousAnimatorStateInfo(int layer = 0) => _previous < 0 ? default : Info(_previous, _previousTime);

    /// <summary>Jumps to a state now (exit and enter callbacks run as for an instant transition).</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime);

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        EnsureBound();
        if (!_stateByHash!.TryGetValue(stateHash, out var index))
        {
            Warn(stateHash, "no state with that name");
            return;
        }
        if (_current < 0) EnterFirst(index);
        else Switch(index, 0f);
        _time = normalizedTime * _states![index].length;
    }

    /// <summary>Back to the bound pose and default parameters; the default state starts again on the next update.</summary>
    public void Rebind()
    {
        if (!ReferenceEquals(_bound, controller) || _bound is null) { Bind(); return; }
        foreach (var b in _bindings!) b.Restore();
        ResetParameters();
        _current = _previous = -1;
        _time = _previousTime = 0f;
    }

    /// <summary>One update: time moves on, transitions are taken, behaviours told, the pose written.</summary>
    public void Advance(float deltaTime)
    {
        EnsureBound();
        if (_states!.Length == 0) return;
        if (_current < 0) EnterFirst(_defaultState);
        var step = deltaTime * speed;
        var state = _states[_current];
        var before = _time / state.length;
        _time += step * state.speed;
        if (_previous >= 0)
        {
            _previousTime += step * _states[_previous].speed;
            _transitionElapsed += step;
            if (_transitionElapsed >= _transitionDuration) FinishTransition();
        }
        else TryTransitions(before);

        if (_previous >= 0) Notify(_previous, Callback.Update);
        Notify(_current, Callback.Update);
        ApplyPose();
    }

    private void TryTransitions(float before)
    {
        var now = _time / _states![_current].length;
        var loop = _states[_current].loop;
        foreach (var t in _anyTransitions!)
        {
            if (t.destination == _current && !t.source.canTransitionToSelf) continue;
            if (Eligible(t, before, now, loop)) { Take(t); return; }
        }
        foreach (var t in _states[_current].transitions)
            if (Eligible(t, before, now, loop)) { Take(t); return; }
    }

    private bool Eligible(RuntimeTransition t, float before, float now, bool loop)
    {
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        if (!t.source.hasExitTime) return true;
        var exit = t.source.exitTime;
        // A looping state passes an exit time below 1 once per loop.
        return loop && exit < 1f ? MathF.Floor(before - exit) < MathF.Floor(now - exit) : now >= exit;
    }

    private void Take(RuntimeTransition t)
    {
        foreach (var c in t.conditions)
            if (_parameters![c.parameter].type == AnimatorParameterType.Trigger) _parameters[c.parameter].intValue = 0;
        Switch(t.destination, t.source.duration);
    }

    /// <summary>Instant: the old state exits, then machines are left and entered, then the new state enters. Timed: the old state exits when the fade ends.</summary>
    private void Switch(int to, float fadeSeconds)
    {
        if (_previous >= 0) FinishTransition();
        var from = _current;
        var fade = fadeSeconds > 0f;
        if (!fade) Notify(from, Callback.Exit);
        ChangeMachines(_states![from].machines, _states[to].machines);
        if (fade)
        {
            _previous = from;
            _previousTime = _time;
            _transitionElapsed = 0f;
            _transitionDuration = fadeSeconds;
        }
        _current = to;
        _time = 0f;
        Notify(to, Callback.Enter);
    }

    private void EnterFirst(int index)
    {
        _current = index;
        _time = 0f;
        ChangeMachines([0], _states![index].machines);
        Notify(index, Callback.Enter);
    }

    private void FinishTransition()
    {
        var leaving = _previous;
        _previous = -1;
        Notify(leaving, Callback.Exit, _previousTime);
    }

    private void ChangeMachines(int[] from, int[] to)
    {
        var shared = 0;
        while (shared < from.Length && shared < to.Length && from[shared] == to[shared]) shared++;
        for (var i = from.Length - 1; i >= shared; i--) NotifyMachine(from[i], enter: false);
        for (var i = shared; i < to.Length; i++) NotifyMachine(to[i], enter: true);
    }

    private enum Callback { Enter, Update, Exit }

    private void Notify(int state, Callback callback, float? time = null)
    {
        var s = _states![state];
        if (s.behaviours.Length == 0) return;
        var info = Info(state, time ?? (state == _current ? _time : _previousTime));
        foreach (var b in s.behaviours)
        {
            try
            {
                switch (callback)
                {
                    case Callback.Enter: b.OnStateEnter(this, info); break;
                    case Callback.Update: b.OnStateUpdate(this, info); break;
                    case Callback.Exit: b.OnStateExit(this, info); break;
                }
            }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    private void NotifyMachine(int machine, bool enter)
    {
        var m = _machines![machine];
        foreach (var b in m.behaviours)
        {
            try
            {
                if (enter) b.OnStateMachineEnter(this, m.pathHash);
                else b.OnStateMachineExit(this, m.pathHash);
            }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var s = _states![state];
        return new AnimatorStateInfo(s.shortHash, s.fullHash, time / s.length, s.length, s.definition.speed * speed, s.loop);
    }

    private void ApplyPose()
    {
        var bindings = _bindings!;
        if (bindings.Length == 0) return;
        foreach (var b in bindings) b.value = ClipCurve.Neutral(b.property);
        var weight = _previous >= 0 && _transitionDuration > 0f ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 1f;
        if (_previous >= 0) Accumulate(_previous, _previousTime, 1f - weight);
        Accumulate(_current, _time, weight);
        foreach (var b in bindings) b.Write();
    }

    private void Accumulate(int state, float time, float weight)
    {
        var s = _states![state];
        if (s.curves.Length == 0) return;
        var clipTime = s.loop ? time % s.length : Math.Min(time, s.length);
        foreach (var (curve, binding) in s.curves)
        {
            var b = _bindings![binding];
            b.value += (curve.Evaluate(clipTime) - ClipCurve.Neutral(b.property)) * weight;
        }
    }

    protected internal override void OnEnable() => AnimatorSystem.Add(this);

    protected internal override void OnDisable() => AnimatorSystem.Remove(this);

    /// <summary>An animated transform and what the controller's clips do to it.</summary>
    /// <summary>
    /// The object below <paramref name="root"/> at a slash-separated path of names. A "*" step matches any
    /// child, so a clip can reach into whatever is worn at a place (a skin's parts); the first match wins.
    /// </summary>
    internal static Transform? FindPath(Transform root, ReadOnlySpan<char> path)
    {
        if (path.IsEmpty) return root;
        var slash = path.IndexOf('/');
        var step = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.IsDestroyed || (!step.SequenceEqual("*") && !step.SequenceEqual(child.sceneObject.name))) continue;
            if (FindPath(child, rest) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// One animated property of one object. A path with a "*" step may find nothing yet, or lose its object
    /// when what is worn there changes: it looks again before writing.
    /// </summary>
    private sealed class Binding
    {
        private readonly Transform _root;
        private readonly string _path;
        public readonly ClipProperty property;
        private Transform? _target;
        private Vector3 _restPosition, _restScale;
        private Quaternion _restRotation;
        public Vector3 value;

        public Binding(Transform root, string path, Transform? target, ClipProperty property)
        {
            _root = root;
            _path = path;
            this.property = property;
            Attach(target);
        }

        private void Attach(Transform? target)
        {
            _target = target;
            if (target is null) return;
            _restPosition = target.localPosition;
            _restScale = target.localScale;
            _restRotation = target.localRotation;
        }

        public void Write()
        {
            if (_target is null || _target.IsDestroyed)
            {
                if (_root.IsDestroyed) return;
                Attach(FindPath(_root, _path));
                if (_target is null) return;
            }
            var target = _target;
            switch (property)
            {
                case ClipProperty.PositionOffset: target.localPosition = _restPosition + value; break;
                case ClipProperty.Rotation: target.localRotation = _restRotation * MathUtil.FromEulerDegrees(value); break;
                case ClipProperty.Scale: target.localScale = _restScale * value; break;
            }
        }

        public void Restore()
        {
            value = ClipCurve.Neutral(property);
            Write();
        }
    }
}
