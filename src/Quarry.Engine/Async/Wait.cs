using System.Runtime.CompilerServices;

namespace Quarry.Engine;

/// <summary>
/// Awaitable points of the frame loop, resumed on the main thread:
/// <c>await Wait.NextFrame()</c>, <c>await Wait.Seconds(0.5f)</c>. A cancelled token ends the wait at the
/// next check with <see cref="OperationCanceledException"/>.
/// </summary>
public static class Wait
{
    /// <summary>Resumes in the next frame, after Update.</summary>
    public static FrameAwaitable NextFrame(CancellationToken cancel = default) => new(FrameWaitKind.NextFrame, 0, cancel);

    /// <summary>Resumes right after the next physics step.</summary>
    public static FrameAwaitable NextPhysicsStep(CancellationToken cancel = default) => new(FrameWaitKind.PhysicsStep, 0, cancel);

    /// <summary>Resumes after this frame was rendered.</summary>
    public static FrameAwaitable EndOfFrame(CancellationToken cancel = default) => new(FrameWaitKind.EndOfFrame, 0, cancel);

    /// <summary>Resumes once this many scaled seconds have passed (never while the time scale is 0).</summary>
    public static FrameAwaitable Seconds(float seconds, CancellationToken cancel = default) => new(FrameWaitKind.ScaledSeconds, seconds, cancel);

    /// <summary>Resumes once this many real seconds have passed, whatever the time scale.</summary>
    public static FrameAwaitable RealSeconds(float seconds, CancellationToken cancel = default) => new(FrameWaitKind.RealSeconds, seconds, cancel);
}

public enum FrameWaitKind : byte { NextFrame, PhysicsStep, EndOfFrame, ScaledSeconds, RealSeconds }

public readonly struct FrameAwaitable(FrameWaitKind kind, float seconds, CancellationToken cancel)
{
    public FrameAwaiter GetAwaiter() => new(kind, seconds, cancel);
}

public readonly struct FrameAwaiter(FrameWaitKind kind, float seconds, CancellationToken cancel) : ICriticalNotifyCompletion
{
    public bool IsCompleted => cancel.IsCancellationRequested && MainThread.IsCurrent;

    public void OnCompleted(Action continuation) => Awaits.Schedule(kind, seconds, continuation, cancel);

    public void UnsafeOnCompleted(Action continuation) => Awaits.Schedule(kind, seconds, continuation, cancel);

    public void GetResult() => cancel.ThrowIfCancellationRequested();
}
