/*
 * Holds the continuations of awaited frame waits in one list per phase and calls the due ones when
 * that phase runs. Schedule files a continuation, and Run either calls it or files it again.
 * Scheduling from another thread is handed to the main thread, so the static lists need no lock.
 * Phases must not nest, because they share one spare list.
 */
namespace Quarry.Engine;

/// <summary>The continuations waiting on <see cref="Wait"/> points, resumed in their phase of the frame.</summary>
internal static class Awaits
{
    // Waits are written in decimal seconds ("0.1"); float seconds must not push them a frame late.
    internal const double WaitTolerance = 1e-6;

    private struct Pending
    {
        public Action Continuation;
        public FrameWaitKind Kind;
        public double Due;
        public int Frame;
        public CancellationToken Cancel;

        /// <summary>
        /// Cancellation makes a wait due at the next run of its phase, where the resumed await
        /// throws from GetResult. Physics and end-of-frame waits fall to the default: reaching
        /// their own phase is the whole condition.
        /// </summary>
        public readonly bool IsDue => Cancel.IsCancellationRequested || Kind switch
        {
            FrameWaitKind.NextFrame => Time.frameCount > Frame,
            FrameWaitKind.ScaledSeconds => Time.timeAsDouble >= Due - WaitTolerance,
            FrameWaitKind.RealSeconds => Time.realtimeSinceStartupAsDouble >= Due - WaitTolerance,
            _ => true,
        };
    }

    private static List<Pending> s_frame = new(), s_physicsStep = new(), s_endOfFrame = new(), s_spare = new();

    internal static void Schedule(FrameWaitKind kind, float seconds, Action continuation, CancellationToken cancel)
    {
        // An await begun on another thread is filed by the main thread, and so resumes there.
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Schedule(kind, seconds, continuation, cancel));
            return;
        }
        var pending = new Pending { Continuation = continuation, Kind = kind, Frame = Time.frameCount, Cancel = cancel };
        switch (kind)
        {
            case FrameWaitKind.PhysicsStep: s_physicsStep.Add(pending); break;
            case FrameWaitKind.EndOfFrame: s_endOfFrame.Add(pending); break;
            // Pending is a struct and Add copies it, so Due has to be set first.
            case FrameWaitKind.ScaledSeconds: pending.Due = Time.timeAsDouble + seconds; s_frame.Add(pending); break;
            case FrameWaitKind.RealSeconds: pending.Due = Time.realtimeSinceStartupAsDouble + seconds; s_frame.Add(pending); break;
            default: s_frame.Add(pending); break;
        }
    }

    internal static void RunFramePhase() => Run(ref s_frame);
    internal static void RunPhysicsStepPhase() => Run(ref s_physicsStep);
    internal static void RunEndOfFramePhase() => Run(ref s_endOfFrame);

    private static void Run(ref List<Pending> list)
    {
        if (list.Count == 0) return;
        var current = list;
        // Waits scheduled by a continuation go into the spare list, so the list being enumerated
        // does not change and they are left for a later run.
        list = s_spare;
        foreach (var p in current)
        {
            if (!p.IsDue)
            {
                list.Add(p);
                continue;
            }
            try { p.Continuation(); }
            catch (Exception e) { Log.Exception(e); }
        }
        current.Clear();
        s_spare = current;
    }

    internal static void Reset()
    {
        s_frame.Clear();
        s_physicsStep.Clear();
        s_endOfFrame.Clear();
    }
}
