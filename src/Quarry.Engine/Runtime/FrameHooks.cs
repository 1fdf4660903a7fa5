namespace Quarry.Engine;

/// <summary>Points in the frame where engine subsystems (interface, tweens, animators, particles) run.</summary>
public enum FramePhase
{
    /// <summary>Right after input was polled, before any physics step (the interface's event system).</summary>
    AfterInput,
    /// <summary>At the start of each physics step, before the behaviours' FixedUpdate.</summary>
    BeforeFixedStep,
    /// <summary>At the end of each physics step, after the behaviours' FixedUpdate.</summary>
    AfterFixedStep,
    /// <summary>After the behaviours' Update (tweens, animators, particles).</summary>
    Update,
    /// <summary>After LateUpdate, with <see cref="Drawing.Overlay.Frame"/> cleared: build this frame's overlay draw list.</summary>
    BeforeRender,
}

/// <summary>An engine subsystem called at the phases it registered for.</summary>
public interface IFrameHook
{
    void OnFrame(FramePhase phase);
}

/// <summary>Hooks of each phase in order (lower order first, then registration order).</summary>
internal sealed class FrameHookTable
{
    private readonly HookList[] _lists = new HookList[Enum.GetValues<FramePhase>().Length];

    public FrameHookTable()
    {
        for (var i = 0; i < _lists.Length; i++) _lists[i] = new HookList();
    }

    public void Register(FramePhase phase, IFrameHook hook, int order) => _lists[(int)phase].Add(hook, order);

    public void Unregister(FramePhase phase, IFrameHook hook) => _lists[(int)phase].Remove(hook);

    public void Run(FramePhase phase) => _lists[(int)phase].Run(phase);

    private sealed class HookList
    {
        // Copy-on-write: hooks may register or unregister others while the phase runs.
        private (IFrameHook hook, int order)[] _entries = [];

        public void Add(IFrameHook hook, int order)
        {
            foreach (var e in _entries)
                if (ReferenceEquals(e.hook, hook)) return;
            var list = new List<(IFrameHook, int)>(_entries);
            var at = list.Count;
            while (at > 0 && list[at - 1].Item2 > order) at--;
            list.Insert(at, (hook, order));
            _entries = [.. list];
        }

        public void Remove(IFrameHook hook)
        {
            var index = Array.FindIndex(_entries, e => ReferenceEquals(e.hook, hook));
            if (index < 0) return;
            var list = new List<(IFrameHook, int)>(_entries);
            list.RemoveAt(index);
            _entries = [.. list];
        }

        public void Run(FramePhase phase)
        {
            var entries = _entries;
            for (var i = 0; i < entries.Length; i++)
            {
                try { entries[i].hook.OnFrame(phase); }
                catch (Exception e) { Log.Exception(e, entries[i].hook); }
            }
        }
    }
}
