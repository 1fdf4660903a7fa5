namespace Quarry;

/// <summary>
/// The listeners of one per-frame callback, called from the last to the first so a listener may
/// unsubscribe itself while it is called.
/// </summary>
internal sealed class UpdateListeners
{
    private List<IUpdateable>? _listeners;

    public void Subscribe(IUpdateable listener) => (_listeners ??= []).Add(listener);

    public void UnSubscribe(IUpdateable listener) => _listeners?.Remove(listener);

    public void CallAll()
    {
        if (_listeners is null) return;
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count) continue;
            _listeners[i].UpdateCallback();
        }
    }
}
