namespace Quarry.Engine;

/// <summary>
/// Raises an engine event subscriber by subscriber: one that throws is logged with its stack and the
/// others still hear the event, so the operation that raised it is not failed by a listener.
/// </summary>
internal static class Handlers
{
    public static void Invoke(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Exception(e, h.Target); }
        }
    }

    public static void Invoke<T>(Action<T>? handlers, T value)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T>)h)(value); }
            catch (Exception e) { Log.Exception(e, h.Target); }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)h)(first, second); }
            catch (Exception e) { Log.Exception(e, h.Target); }
        }
    }
}
