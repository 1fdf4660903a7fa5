using System.Collections;

namespace Quarry.Engine;

/// <summary>
/// An iterator a behaviour runs over frames. Yield null for the next frame, a wait object
/// (<see cref="WaitForSeconds"/>, <see cref="WaitForFixedUpdate"/>, <see cref="IRoutineWait"/>...), another
/// iterator or routine to run or wait for it, or a task or engine operation to wait for its end.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal enum WaitKind : byte { NextFrame, ScaledTime, RealTime, Condition, FixedStep, EndOfFrame }

    private readonly Stack<IEnumerator> _outer = new(0);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Current = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsRunning { get; internal set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    internal IEnumerator Current { get; private set; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal object? Waiting;

    internal void Enter(IEnumerator inner)
    {
        _outer.Push(Current);
        Current = inner;
    }

    /// <summary>Returns to the iterator that yielded the finished one; false at the outermost.</summary>
    internal bool Leave()
    {
        if (_outer.Count == 0) return false;
        Current = _outer.Pop();
        return true;
    }

    internal bool IsDue => Kind switch
    {
        WaitKind.NextFrame => Time.frameCount > YieldFrame,
        WaitKind.ScaledTime => Time.timeAsDouble >= ResumeAt - Awaits.WaitTolerance,
        WaitKind.RealTime => Time.realtimeSinceStartupAsDouble >= ResumeAt - Awaits.WaitTolerance,
        WaitKind.Condition => !StillWaiting(Waiting),
        _ => true,
    };

    private static bool StillWaiting(object? waiting) => waiting switch
    {
        IRoutineWait w => w.KeepWaiting,
        Task t => !t.IsCompleted,
        _ => false,
    };
}
