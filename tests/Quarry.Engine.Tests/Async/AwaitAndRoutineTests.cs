/*
 * Checks where in a frame awaited waits, routines and task continuations resume, and how they end
 * when cancelled, stopped or broken. Work is started on a behaviour or in a local async method,
 * Step drives the engine, and the frame numbers or counts noted on the way are compared. Work
 * started between two steps counts from the frame just finished, so the expected numbers depend on
 * how many steps came before. They also rest on 0.02 s frames with one physics step each.
 */
using System.Collections;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Async;

public class AwaitAndRoutineTests : EngineTest
{
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Runs up to the await inside the call itself, so the wait is measured from the frame the
        /// caller stands in.
        /// </summary>
        public async void Await(string label, Func<FrameAwaitable> wait)
        {
            await wait();
            Log.Add($"{label}@{Time.frameCount}{(Time.inFixedTimeStep ? " in step" : "")}");
        }

        /// <summary>
        /// Started after frame 1, it runs to its first yield at once. The 0.1 s wait from frame 2
        /// takes five frames and ends in 7; that frame's physics step is already over, so the next
        /// wait ends in the step of frame 8.
        /// </summary>
        public IEnumerator Counting()
        {
            Log.Add($"begin@{Time.frameCount}");
            yield return null;
            Log.Add($"next@{Time.frameCount}");
            yield return new WaitForSeconds(0.1f);
            Log.Add($"seconds@{Time.frameCount}");
            yield return WaitForFixedUpdate.Instance;
            Log.Add($"step@{Time.frameCount}{(Time.inFixedTimeStep ? " in step" : "")}");
            yield return Inner();
            Log.Add($"after inner@{Time.frameCount}");
        }

        /// <summary>
        /// Counting goes on only when this has ended, and still in the same frame, so both log 12.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return new WaitUntil(() => Time.frameCount >= 12);
            Log.Add($"inner@{Time.frameCount}");
        }
    }

    [Fact]
    public void AwaitablesResumeAtTheirPointOfTheFrame()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        Step(); // frame 1; 0.02 s frames, one step each
        // The calls are made in another order than the one expected in the log, which therefore
        // shows the order of the points within a frame.
        w.Await("next frame", () => Wait.NextFrame());
        w.Await("physics", () => Wait.NextPhysicsStep());
        w.Await("end of frame", () => Wait.EndOfFrame());
        w.Await("0.1 scaled", () => Wait.Seconds(0.1f));
        w.Await("0.1 real", () => Wait.RealSeconds(0.1f));
        Step(); // frame 2
        Assert.Equal(["physics@2 in step", "next frame@2", "end of frame@2"], w.Log);

        Time.timeScale = 0;
        Step(5); // frames 3..7: real time passes, scaled time does not
        // Begun after frame 1, the real wait needs five frames of 0.02 s, 2 to 6, whatever the
        // time scale.
        Assert.Equal("0.1 real@6", w.Log[^1]);
        Assert.DoesNotContain(w.Log, e => e.StartsWith("0.1 scaled"));
        Time.timeScale = 1;
        Step(3); // scaled time 0.04 -> 0.10
        Assert.DoesNotContain(w.Log, e => e.StartsWith("0.1 scaled"));
        // The scaled wait began at 0.02 and is due at 0.12. Frame 2 and frames 8 to 10 bring the
        // clock to 0.10, so frame 11 ends it.
        Step();
        Assert.Equal("0.1 scaled@11", w.Log[^1]);
    }

    [Fact]
    public void CancelledAwaitsEndWithCancellation()
    {
        using var cancel = new CancellationTokenSource();
        var outcome = "";
        async void Run()
        {
            try { await Wait.Seconds(10, cancel.Token); outcome = "finished"; }
            catch (OperationCanceledException) { outcome = "cancelled"; }
        }
        Run();
        Step();
        // Cancelled long before the ten seconds are up, so only the token can end the wait; the
        // next step gives the catch block its chance to run.
        cancel.Cancel();
        Step();
        Assert.Equal("cancelled", outcome);
    }

    [Fact]
    public void RoutinesResumeOverFramesAndNestedRoutinesRunToTheEnd()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        Step(); // frame 1
        w.StartRoutine(w.Counting());
        Step(13);
        Assert.Equal(["begin@1", "next@2", "seconds@7", "step@8 in step", "inner@12", "after inner@12"], w.Log);
    }

    private sealed class Forever : Behaviour
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void RoutinesStopWhenTheirBehaviourStopsRunning(string how)
    {
        var f = new SceneObject("f").AddComponent<Forever>();
        var routine = f.StartRoutine(f.Tick());
        Step(3);
        // One tick comes from StartRoutine itself and one from each of the three frames.
        Assert.Equal(4, f.Ticks);
        switch (how)
        {
            case "disable": f.enabled = false; break;
            case "deactivate": f.sceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(f.sceneObject); break;
            case "stop": f.StopRoutine(routine); break;
        }
        Step(3);
        Assert.False(routine.IsRunning);
        // The range allows one last tick after the stop, but not one in each of the three frames.
        Assert.InRange(f.Ticks, 4, 5);
        if (how == "disable")
        {
            // Enabling the behaviour again must not revive a routine that disabling has ended.
            f.enabled = true;
            Step(2);
            Assert.InRange(f.Ticks, 4, 5);
        }
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnds()
    {
        var f = new SceneObject("f").AddComponent<Forever>();
        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var routine = f.StartRoutine(Bad());
        // The first step resumes the routine into its throw, which must not escape from Step.
        Step(2);
        Assert.False(routine.IsRunning);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Exception && e.Message == "routine broke");
    }

    [Fact]
    public void TaskContinuationsRunOnTheMainThreadDuringTheFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null, resumedFrame = null;
        async void Run()
        {
            await Task.Run(() => Thread.Sleep(1));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }
        // Start inside a frame so the engine's context is current.
        EngineLoop.Register(FramePhase.Update, new OneShot(Run));
        Step();
        // A generous bound: on a loaded machine the thread pool can take a while to run the task.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (resumedOn is null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
            Step();
        }
        Assert.Equal(mainThread, resumedOn);
        // The await began in frame 1, so its continuation must come in a later one.
        Assert.True(resumedFrame > 1);
    }

    private sealed class OneShot(Action action) : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            // Unregistering comes first, so the action runs once even if it throws.
            EngineLoop.Unregister(phase, this);
            action();
        }
    }
}
