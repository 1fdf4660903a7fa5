namespace Quarry.Engine;

/// <summary>
/// The engine's thread. Scenes, objects and the game's state belong to it; code on another thread (a
/// tool, a test, a finished download) hands work to it here, and it runs in the next frame.
/// </summary>
public static class MainThread
{
    public static bool IsCurrent => MainThreadContext.Instance.IsMainThread;

    /// <summary>Runs the action in the next frame's resume phase (after Update), on the main thread.</summary>
    public static void Post(Action action) => MainThreadContext.Instance.Post(static state => ((Action)state!)(), action);

    /// <summary>
    /// Runs asynchronous work on the main thread: at once when called there, else from the next frame.
    /// The returned task ends with the work, its failure included.
    /// </summary>
    public static Task Run(Func<Task> work)
    {
        if (IsCurrent) return work();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(async () =>
        {
            try
            {
                await work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }
}
