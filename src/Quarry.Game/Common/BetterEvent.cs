namespace Quarry.Common;

/// <summary>
/// A list of callbacks without argument. Invocation walks the list by index and reads the count before
/// every call, so a callback added while the event runs is called in the same pass.
/// </summary>
public sealed class BetterEvent
{
    private readonly List<Action> _callbacks;

    public BetterEvent(int capacity) => _callbacks = new List<Action>(capacity);

    public int Count => _callbacks.Count;

    /// <summary>Appends; the same callback may be added more than once.</summary>
    public void Add(Action callback) => _callbacks.Add(callback);

    /// <summary>Removes the first callback with the same target and method.</summary>
    public void Remove(Action callback) => _callbacks.Remove(callback);

    public bool Contains(Action callback) => _callbacks.Contains(callback);

    public void Invoke()
    {
        for (var i = 0; i < _callbacks.Count; i++) _callbacks[i]();
    }
}

/// <summary>A list of callbacks receiving one argument; invoked like <see cref="BetterEvent"/>.</summary>
public sealed class BetterEvent<T>
{
    private readonly List<Action<T>> _callbacks;

    public BetterEvent(int capacity) => _callbacks = new List<Action<T>>(capacity);

    public int Count => _callbacks.Count;

    public void Add(Action<T> callback) => _callbacks.Add(callback);

    public void Remove(Action<T> callback) => _callbacks.Remove(callback);

    public bool Contains(Action<T> callback) => _callbacks.Contains(callback);

    public void Invoke(T args)
    {
        for (var i = 0; i < _callbacks.Count; i++) _callbacks[i](args);
    }
}
