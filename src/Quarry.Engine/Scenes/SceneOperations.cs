namespace Quarry.Engine;

/// <summary>Scene loads and unloads asked for in one frame and carried out in the next, after Update.</summary>
internal static class SceneOperations
{
    private static readonly List<(int frame, Action run)> s_queue = new();

    public static void Enqueue(Action run) => s_queue.Add((Time.frameCount, run));

    public static void RunDue()
    {
        if (s_queue.Count == 0) return;
        // Operations queued while these run (a completion starting another load) wait for a later frame.
        var due = 0;
        while (due < s_queue.Count && s_queue[due].frame < Time.frameCount) due++;
        if (due == 0) return;
        var batch = s_queue.GetRange(0, due);
        s_queue.RemoveRange(0, due);
        foreach (var (_, run) in batch)
        {
            try { run(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Reset() => s_queue.Clear();
}
