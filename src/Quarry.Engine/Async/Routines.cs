/*
 * Advances iterators that belong to a behaviour from one wait to the next. Start runs a body up to
 * its first wait; Step files it in the list of the phase that wait names, and that phase's Run
 * steps it again once it is due. Stopping only clears IsRunning, and the next Run drops the entry.
 * Routines are also kept by owner so that they can be stopped together.
 */
using System.Collections;

namespace Quarry.Engine;

/// <summary>Runs the behaviours' routines at the points of the frame their yields ask for.</summary>
internal static class Routines
{
    private static List<Routine> s_frame = new(), s_fixedStep = new(), s_endOfFrame = new(), s_spare = new();
    private static readonly Dictionary<Behaviour, List<Routine>> s_byOwner = new(ReferenceEqualityComparer.Instance);

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.isActiveAndEnabled)
            throw new InvalidOperationException($"cannot start a routine on {owner}: the behaviour is disabled or its object inactive");
        var routine = new Routine(owner, body);
        if (!s_byOwner.TryGetValue(owner, out var own)) s_byOwner[owner] = own = new List<Routine>(2);
        // Registered before the first step, since the body may finish or be stopped during it; the
        // returned routine can therefore already have ended.
        own.Add(routine);
        Step(routine);
        return routine;
    }

    internal static void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        routine.IsRunning = false;
        if (s_byOwner.TryGetValue(routine.Owner, out var own)) own.Remove(routine);
    }

    internal static void StopAll(Behaviour owner)
    {
        if (!s_byOwner.Remove(owner, out var own)) return;
        foreach (var r in own) r.IsRunning = false;
    }

    internal static void RunFramePhase() => Run(ref s_frame);
    internal static void RunFixedStepPhase() => Run(ref s_fixedStep);
    internal static void RunEndOfFramePhase() => Run(ref s_endOfFrame);

    private static void Run(ref List<Routine> list)
    {
        if (list.Count == 0) return;
        var current = list;
        // Routines that yield again during this pass are filed in the spare list, so a routine
        // steps at most once per pass and the enumerated list stays unchanged.
        list = s_spare;
        foreach (var r in current)
        {
            if (!r.IsRunning) continue;
            if (r.IsDue) Step(r);
            else list.Add(r);
        }
        current.Clear();
        s_spare = current;
    }

    /// <summary>Advances the routine to its next wait and files it where that wait resumes.</summary>
    private static void Step(Routine r)
    {
        while (r.IsRunning)
        {
            bool moved;
            try { moved = r.Current.MoveNext(); }
            catch (Exception e)
            {
                // A throw in a nested iterator ends the whole routine; the outer iterators do not
                // get to handle it.
                Log.Exception(e, r.Owner);
                Stop(r);
                return;
            }
            if (!moved)
            {
                // When an inner iterator ends, the outer one continues within the same step, so no
                // frame is lost between them.
                if (r.Leave()) continue;
                Stop(r);
                return;
            }
            var yielded = r.Current.Current;
            if (yielded is IEnumerator inner)
            {
                r.Enter(inner);
                continue;
            }
            File(r, yielded);
            return;
        }
    }

    private static void File(Routine r, object? yielded)
    {
        // Lets go of the previous wait object so the routine does not keep it alive.
        r.Waiting = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                // A routine stamped in frame 10 is not due until frameCount is 11, even if the
                // frame phase still runs in frame 10.
                r.YieldFrame = Time.frameCount;
                s_frame.Add(r);
                break;
            case WaitForSeconds s:
                r.Kind = Routine.WaitKind.ScaledTime;
                r.ResumeAt = Time.timeAsDouble + s.Seconds;
                s_frame.Add(r);
                break;
            case WaitForSecondsRealtime s:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = Time.realtimeSinceStartupAsDouble + s.Seconds;
                s_frame.Add(r);
                break;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                s_fixedStep.Add(r);
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                s_endOfFrame.Add(r);
                break;
            // A task that failed or was cancelled also counts as completed, so the routine resumes
            // after it and sees no exception.
            case IRoutineWait or Task:
                if (yielded is AsyncOperation operation) operation.MarkYielded();
                r.Kind = Routine.WaitKind.Condition;
                r.Waiting = yielded;
                s_frame.Add(r);
                break;
            default:
                Log.Warning($"a routine yielded {yielded.GetType().Name}, which is not a wait; it resumes next frame", r.Owner);
                r.Kind = Routine.WaitKind.NextFrame;
                r.YieldFrame = Time.frameCount;
                s_frame.Add(r);
                break;
        }
    }

    internal static void Reset()
    {
        s_frame.Clear();
        s_fixedStep.Clear();
        s_endOfFrame.Clear();
        s_byOwner.Clear();
    }
}
