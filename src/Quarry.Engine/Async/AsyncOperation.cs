using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Quarry.Engine;

/// <summary>
/// An engine operation that finishes in a later frame (scene loads and unloads, asset release).
/// Await it, yield it from a routine, or subscribe to <see cref="completed"/>. A failed operation
/// completes too: awaiting it throws its error. Awaits resume on the main thread, whatever thread began them.
/// </summary>
public class AsyncOperation : IRoutineWait
{
    private List<Action>? _continuations;
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float progress => isDone ? 1f : 0f;

    /// <summary>Why the operation failed, or null.</summary>
    public Exception? error { get; private set; }

    bool IRoutineWait.KeepWaiting => !isDone;

    /// <summary>Whether anything waits for the end: an await, a routine's yield or a completed handler.</summary>
    internal bool IsObserved => _continuations is { Count: > 0 } || _completed is not null || _yielded;

    private bool _yielded;

    internal void MarkYielded() => _yielded = true;

    /// <summary>Raised when done; subscribing to a finished operation calls the handler at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(Exception? failure = null)
    {
        if (isDone) return;
        error = failure;
        isDone = true;
        try { _completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
        _completed = null;
        var continuations = _continuations;
        _continuations = null;
        if (continuations is null) return;
        foreach (var c in continuations)
        {
            try { c(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter(AsyncOperation operation) : ICriticalNotifyCompletion
    {
        // Off the main thread even a finished operation resumes through OnCompleted, so on the main thread.
        public bool IsCompleted => operation.isDone && MainThread.IsCurrent;

        public void OnCompleted(Action continuation)
        {
            // Awaited from another thread: the main thread files it, so the continuation runs there.
            if (!MainThread.IsCurrent)
            {
                var op = operation;
                MainThread.Post(() => new Awaiter(op).OnCompleted(continuation));
                return;
            }
            if (operation.isDone) continuation();
            else (operation._continuations ??= new List<Action>(1)).Add(continuation);
        }

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);

        public void GetResult()
        {
            if (operation.error is not null) ExceptionDispatchInfo.Capture(operation.error).Throw();
        }
    }
}
