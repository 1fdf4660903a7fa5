/*
 * Keeps behaviours in a sorted array and calls one callback on each in turn. While Invoke runs,
 * Add parks newcomers in a pending list and Remove blanks slots, so indexes stay put under the
 * loop; when the outermost pass ends, Settle closes the gaps and inserts the newcomers in order.
 */
namespace Quarry.Engine;

/// <summary>
/// The behaviours that get one callback, sorted by execution order then creation. Changes made while the
/// list runs (a behaviour disabling another) take effect safely: removals leave holes that are closed
/// afterwards, additions wait until the pass ends. Steady state allocates nothing.
/// </summary>
internal sealed class BehaviourList(Callback callback)
{
    private Behaviour?[] _items = new Behaviour?[16];
    private readonly List<Behaviour> _pendingAdds = new();
    /// <summary>
    /// _count covers used slots, holes included; _running is the nesting depth of Invoke, since a
    /// callback may start another pass.
    /// </summary>
    private int _count, _running;
    private bool _holes;

    public Callback Callback { get; } = callback;

    public int Count => _count + _pendingAdds.Count;

    public void Add(Behaviour b)
    {
        if (_running > 0) _pendingAdds.Add(b);
        else Insert(b);
    }

    public void Remove(Behaviour b)
    {
        // A behaviour added and removed within the same pass is only pending, so it leaves without
        // having been called.
        if (_pendingAdds.Remove(b)) return;
        for (var i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_items[i], b)) continue;
            if (_running > 0)
            {
                _items[i] = null;
                _holes = true;
            }
            else
            {
                Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                _items[--_count] = null;
            }
            return;
        }
    }

    public void Invoke()
    {
        _running++;
        try
        {
            for (var i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b is not null) Lifecycle.Invoke(b, Callback);
            }
        }
        finally
        {
            // Sits in finally so that an exception cannot leave the list stuck in its running
            // state.
            if (--_running == 0) Settle();
        }
    }

    public void Clear()
    {
        Array.Clear(_items);
        _count = 0;
        _pendingAdds.Clear();
        _holes = false;
    }

    private void Settle()
    {
        if (_holes)
        {
            // Slides survivors left in order: A, null, C becomes A, C with a count of 2.
            var w = 0;
            for (var r = 0; r < _count; r++)
                if (_items[r] is { } b) _items[w++] = b;
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = false;
        }
        foreach (var b in _pendingAdds) Insert(b);
        _pendingAdds.Clear();
    }

    /// <summary>
    /// Binary search needs a sorted array without holes, so it runs only outside a pass or after
    /// compaction.
    /// </summary>
    private void Insert(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Lifecycle.Compare(_items[mid]!, b) < 0) lo = mid + 1;
            else hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = b;
        _count++;
    }
}
