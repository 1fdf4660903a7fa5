using System.Collections.Concurrent;

namespace Quarry.Engine;

/// <summary>
/// The engine's synchronisation context: awaits started on the main thread resume there, in the frame's
/// resume phase (after Update). Posts from other threads are queued the same way.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    // Bounds one drain so a continuation that keeps posting cannot stall the frame.
    private const int MaxPerDrain = 100_000;

    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public static readonly MainThreadContext Instance = new();

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("a callback sent to the main thread failed", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    public void Drain()
    {
        for (var i = 0; i < MaxPerDrain && _queue.TryDequeue(out var item); i++)
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public void Clear() => _queue.Clear();
}
