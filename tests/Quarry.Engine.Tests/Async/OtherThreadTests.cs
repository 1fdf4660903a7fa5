/*
 * Checks that work begun on another thread, or outside any frame, comes back to the thread that
 * runs the engine's frames. Most tests pass an async body to OnAnotherThread, which starts it on
 * the pool and steps frames meanwhile, since the waits inside can end only while frames run. The
 * bodies note thread ids, which are compared with _main once the work has ended. The last test
 * instead starts an engine on a thread of its own and runs the frames there.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Engine.Tests.Async;

/// <summary>Console commands that note the thread they run on.</summary>
public sealed class ThreadNotingCommands
{
    /// <summary>
    /// Filled by whichever thread runs the command, so both the count and the ids tell what
    /// happened.
    /// </summary>
    public readonly List<int> Threads = new();

    [ConsoleCommand]
    public void Note() => Threads.Add(Environment.CurrentManagedThreadId);
}

// Work begun on another thread (a tool, a test runner, a download) comes back to the engine's thread.
public class OtherThreadTests : EngineTest
{
    /// <summary>
    /// Read when the test object is made; the comparisons hold only if the same thread then steps
    /// the frames.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;

    // Runs the body on a pool thread while the main thread keeps stepping frames, until it ends.
    private void OnAnotherThread(Func<Task> body)
    {
        // The calling thread stays busy in the loop below, so the body has to begin on a different
        // one.
        var task = Task.Run(body);
        for (var i = 0; i < 200 && !task.IsCompleted; i++)
        {
            Step();
            Thread.Sleep(1);
        }
        // A failed assertion inside the body ends up in the task, and its text is shown here.
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "the background work did not end");
    }

    [Fact]
    public void Frame_waits_begun_on_another_thread_resume_on_the_main_thread()
    {
        var resumed = new List<(string, int)>();
        OnAnotherThread(async () =>
        {
            Assert.NotEqual(_main, Environment.CurrentManagedThreadId);
            // Only this wait begins on the pool thread. Once it has resumed on the main thread,
            // the later ones begin there.
            await Wait.NextFrame();
            resumed.Add(("next frame", Environment.CurrentManagedThreadId));
            await Wait.NextPhysicsStep();
            resumed.Add(("physics step", Environment.CurrentManagedThreadId));
            await Wait.EndOfFrame();
            resumed.Add(("end of frame", Environment.CurrentManagedThreadId));
            await Wait.Seconds(0.05f);
            resumed.Add(("seconds", Environment.CurrentManagedThreadId));
        });

        Assert.Equal([("next frame", _main), ("physics step", _main), ("end of frame", _main), ("seconds", _main)], resumed);
    }

    [Fact]
    public void Engine_operations_awaited_on_another_thread_resume_on_the_main_thread_done_or_not()
    {
        var pending = Assets.UnloadUnusedAssets();
        var done = Assets.UnloadUnusedAssets();
        Step(2);
        Assert.True(done.isDone);
        // Started afresh after the two frames that finished the other operation, so the body
        // awaits one that has not had those frames and one that is done.
        pending = Assets.UnloadUnusedAssets();
        var threads = new List<int>();

        OnAnotherThread(async () =>
        {
            await pending;
            threads.Add(Environment.CurrentManagedThreadId);
            await done;
            threads.Add(Environment.CurrentManagedThreadId);
        });

        Assert.Equal([_main, _main], threads);
    }

    [Fact]
    public void Work_handed_to_the_main_thread_runs_there_and_reports_its_end_and_its_failure()
    {
        var ran = new List<int>();
        Task? fine = null, failing = null;
        OnAnotherThread(async () =>
        {
            // Both pieces of work are handed over before either is awaited. The first also waits
            // for a frame, to show that its second half stays on the main thread and that its task
            // ends only after it.
            fine = MainThread.Run(async () =>
            {
                ran.Add(Environment.CurrentManagedThreadId);
                await Wait.NextFrame();
                ran.Add(Environment.CurrentManagedThreadId);
            });
            failing = MainThread.Run(() => throw new InvalidOperationException("broken"));
            await fine;
            // The exception is kept in the returned task and appears to whoever awaits it.
            await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        });

        Assert.Equal([_main, _main], ran);
    }

    [Fact]
    public void A_console_line_from_another_thread_is_queued_and_runs_in_the_next_frame_on_the_main_thread()
    {
        var commands = new ThreadNotingCommands();
        DevConsole.Register(commands);
        try
        {
            var result = ConsoleRunResult.Empty;
            var typing = new Thread(() => result = DevConsole.Run("Note"));
            typing.Start();
            // Joining without stepping means no frame has run yet, so the command must still be
            // waiting in the queue.
            typing.Join();

            Assert.Equal(ConsoleRunResult.Queued, result);
            Assert.Empty(commands.Threads);
            Step();
            Assert.Equal([_main], commands.Threads);
            // On the main thread the same line runs at once, without a step.
            Assert.Equal(ConsoleRunResult.Ran, DevConsole.Run("Note"));
            Assert.Equal([_main, _main], commands.Threads);
        }
        finally
        {
            // The registry is reached statically, so commands left in it would outlast this test.
            DevConsole.Unregister(commands);
        }
    }

    [Fact]
    public void Work_the_main_thread_starts_between_frames_resumes_on_it_after_awaiting_a_task()
    {
        // As the game's own main thread does it: a thread with no context of its own starts the engine,
        // begins async work outside any frame (a soak's or a tool's console line) and then runs frames.
        var seen = new List<(string, bool)>();
        Exception? failure = null;
        var main = new Thread(() =>
        {
            try
            {
                EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost() });
                var mainId = Environment.CurrentManagedThreadId;
                // Ends on an engine operation, so that Outer awaits a plain Task completed from
                // within a frame.
                async Task Inner()
                {
                    await Wait.NextFrame();
                    await Assets.UnloadUnusedAssets();
                }
                async Task Outer()
                {
                    await Inner();
                    seen.Add(("after the task", Environment.CurrentManagedThreadId == mainId));
                    await Wait.NextFrame();
                    seen.Add(("after the next frame", Environment.CurrentManagedThreadId == mainId));
                }
                // Begun before the first RunFrame, so the thread's context must already be right
                // outside a frame.
                var work = Outer();
                for (var i = 0; i < 20 && !work.IsCompleted; i++)
                {
                    EngineLoop.RunFrame();
                    Thread.Sleep(1);
                }
                // Rethrows what went wrong in Outer, so that it reaches the catch below.
                work.GetAwaiter().GetResult();
            }
            catch (Exception e) { failure = e; }
            finally { EngineRuntime.Shutdown(); }
        });
        main.Start();
        main.Join();

        Assert.Null(failure);
        Assert.Equal([("after the task", true), ("after the next frame", true)], seen);
    }
}
