namespace Quarry.Engine.Physics;

internal enum ContactPhase { Enter, Stay, Exit }

/// <summary>Two colliders in touch, with the reports each side receives (collisions only).</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public long Key;
    public int Step;
    public bool Reported;
    public readonly Collision ForA = new(), ForB = new();
}

internal readonly record struct PairEvent(ContactPair Pair, ContactPhase Phase, bool Trigger);

/// <summary>
/// Turns "these pairs touch in this step" into enter, stay and exit, once each and in order. Pairs are
/// pooled, so a steady scene allocates nothing.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<long, ContactPair> _byKey = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly List<ContactPair> _ended = new();
    private readonly Stack<ContactPair> _pool = new();

    public int Count => _pairs.Count;

    private static long KeyOf(Collider a, Collider b)
    {
        var (lo, hi) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool TouchedIn(Collider a, Collider b, int step) =>
        _byKey.TryGetValue(KeyOf(a, b), out var pair) && pair.Step == step;

    /// <summary>Marks the pair as touching in this step; <paramref name="firstThisStep"/> is true on its first mark.</summary>
    public ContactPair Touch(Collider a, Collider b, int step, out bool firstThisStep)
    {
        var key = KeyOf(a, b);
        if (!_byKey.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            (pair.A, pair.B) = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
            pair.Key = key;
            pair.Reported = false;
            pair.Step = step - 1;
            _byKey.Add(key, pair);
            _pairs.Add(pair);
        }
        firstThisStep = pair.Step != step;
        pair.Step = step;
        return pair;
    }

    /// <summary>Appends this step's events in pair order; pairs that ended stay readable until the next call.</summary>
    public void Collect(int step, List<PairEvent> events, bool triggers)
    {
        foreach (var pair in _ended) _pool.Push(pair);
        _ended.Clear();
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.Step == step)
            {
                events.Add(new PairEvent(pair, pair.Reported ? ContactPhase.Stay : ContactPhase.Enter, triggers));
                pair.Reported = true;
                _pairs[kept++] = pair;
                continue;
            }
            if (pair.Reported) events.Add(new PairEvent(pair, ContactPhase.Exit, triggers));
            _byKey.Remove(pair.Key);
            _ended.Add(pair);
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    /// <summary>Drops every pair of a collider that left the world; no exit is reported for them.</summary>
    public void Forget(Collider collider)
    {
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider)) continue;
            _byKey.Remove(pair.Key);
            _pairs.RemoveAt(i);
            _pool.Push(pair);
        }
    }

    public void Clear()
    {
        foreach (var pair in _pairs) _pool.Push(pair);
        _pairs.Clear();
        _byKey.Clear();
    }
}
