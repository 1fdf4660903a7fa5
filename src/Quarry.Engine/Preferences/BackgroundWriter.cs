namespace Quarry.Engine;

/// <summary>
/// Writes preference tables on a thread of its own. One file write at a time, whoever asks: every
/// table carries the number of the save that took it, and a write never puts an older table over a
/// newer one, so the last save always wins. Tables waiting for the writer are replaced by newer ones
/// (a newer table holds everything an older one did).
/// </summary>
internal static class BackgroundWriter
{
    private sealed record Pending(PreferencesFile File, IReadOnlyDictionary<string, PreferenceValue> Values, long Number,
        Action<PreferencesFile, PreferencesException?> Report);

    private static readonly object s_state = new(), s_disk = new();
    private static Pending? s_pending;
    private static Task s_running = Task.CompletedTask;
    private static long s_taken, s_written;

    /// <summary>Tests hold the writer here (called on the writer thread before each background write).</summary>
    internal static Action? BeforeWrite;

    public static void Post(PreferencesFile file, IReadOnlyDictionary<string, PreferenceValue> values,
        Action<PreferencesFile, PreferencesException?> report)
    {
        lock (s_state)
        {
            s_pending = new Pending(file, values, ++s_taken, report);
            if (s_running.IsCompleted) s_running = Task.Run(Drain);
        }
    }

    /// <summary>Writes on the caller's thread, after any write under way; throws as the file's write does.</summary>
    public static void WriteNow(PreferencesFile file, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        long number;
        lock (s_state)
        {
            number = ++s_taken;
            // A table still waiting is older than this one: it need not be written at all.
            s_pending = null;
        }
        Write(file, values, number);
    }

    public static void WaitIdle()
    {
        Task running;
        lock (s_state) running = s_running;
        running.Wait();
    }

    private static void Drain()
    {
        while (true)
        {
            Pending? next;
            lock (s_state)
            {
                next = s_pending;
                s_pending = null;
                if (next is null) return;
            }
            PreferencesException? failure = null;
            try
            {
                BeforeWrite?.Invoke();
                Write(next.File, next.Values, next.Number);
            }
            catch (PreferencesException e)
            {
                failure = e;
            }
            catch (Exception e)
            {
                failure = new PreferencesException($"preferences could not be saved: {e.Message}", e);
            }
            var report = next;
            MainThread.Post(() => report.Report(report.File, failure));
        }
    }

    private static void Write(PreferencesFile file, IReadOnlyDictionary<string, PreferenceValue> values, long number)
    {
        lock (s_disk)
        {
            if (number <= s_written) return;
            file.Write(values);
            s_written = number;
        }
    }
}
