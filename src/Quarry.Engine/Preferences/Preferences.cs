namespace Quarry.Engine;

/// <summary>
/// The per-user table of ints, floats and strings by key. Writes change the table at once; <see cref="Save"/>
/// flushes it to preferences.json in the data folder atomically (see <see cref="PreferencesFile"/>).
/// Until the engine opens a folder the table lives in memory only. <see cref="SaveInBackground"/> hands a
/// copy of the table to a writer thread, so a save costs the frame only that copy.
/// </summary>
public static class Preferences
{
    private static Dictionary<string, PreferenceValue> s_values = new(StringComparer.Ordinal);
    private static PreferencesFile? s_file;
    private static bool s_changed;
    private static string? s_reportedFailure;

    public static void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when there is none (or it holds another kind).</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Kind: PreferenceKind.Int } v ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is { Kind: PreferenceKind.Float } v ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Find(key) is { Kind: PreferenceKind.String } v ? v.String! : defaultValue;

    public static bool HasKey(string key) => s_values.ContainsKey(Check(key));

    /// <summary>What kind of value the key holds; null when it holds none.</summary>
    public static PreferenceKind? KindOf(string key) => Find(key)?.Kind;

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(Check(key))) s_changed = true;
    }

    public static void DeleteAll()
    {
        if (s_values.Count > 0) s_changed = true;
        s_values.Clear();
    }

    /// <summary>Writes the table to the device; throws <see cref="PreferencesException"/> when it cannot.</summary>
    public static void Save()
    {
        if (s_file is { } file) BackgroundWriter.WriteNow(file, Snapshot());
        s_changed = false;
    }

    /// <summary>
    /// Saves a copy of the table as it is now, written on another thread: copies are written one at a
    /// time in the order they were taken, a newer copy replaces an older one that was not started yet,
    /// and a failure is reported in a later frame as <see cref="TrySave"/> reports it (the changes stay
    /// pending). Quitting and closing wait for the writes.
    /// </summary>
    public static void SaveInBackground()
    {
        if (s_file is not { } file)
        {
            s_changed = false;
            return;
        }
        var snapshot = Snapshot();
        s_changed = false;
        BackgroundWriter.Post(file, snapshot, ReportBackgroundOutcome);
    }

    /// <summary>Waits until every save handed to the writer thread is on the disk (or failed).</summary>
    public static void WaitForBackgroundSaves() => BackgroundWriter.WaitIdle();

    // Runs on the main thread in the frame after a background write ended.
    private static void ReportBackgroundOutcome(PreferencesFile file, PreferencesException? failure)
    {
        // A save for a folder that has since been closed (or replaced) has nobody to tell.
        if (!ReferenceEquals(file, s_file)) return;
        if (failure is null)
        {
            if (Problem is not null) Log.Info("preferences are saved again");
            s_reportedFailure = null;
            s_openProblem = null;
            return;
        }
        s_changed = true;
        if (Problem is null) Log.Error($"{failure.Message}; the game keeps trying at every save");
        s_reportedFailure = failure.Message;
    }

    /// <summary>
    /// Writes the table like <see cref="Save"/> but never throws: a failure is logged in one line the first
    /// time (not again while it lasts), the changes stay pending and the next save tries again.
    /// </summary>
    public static bool TrySave()
    {
        try
        {
            Save();
            if (Problem is not null) Log.Info("preferences are saved again");
            s_reportedFailure = null;
            s_openProblem = null;
            return true;
        }
        catch (PreferencesException e)
        {
            s_changed = true;
            if (Problem is null) Log.Error($"{e.Message}; the game keeps trying at every save");
            s_reportedFailure = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Why saves cannot reach the disk: found when the folder opened (it cannot be written) or by the last
    /// failed save; null while saving works. The game shows it to the player.
    /// </summary>
    public static string? Problem => s_reportedFailure ?? s_openProblem;

    private static string? s_openProblem;

    /// <summary>A copy of the whole table (a replay starts from it).</summary>
    public static IReadOnlyDictionary<string, PreferenceValue> Snapshot() => new Dictionary<string, PreferenceValue>(s_values, StringComparer.Ordinal);

    /// <summary>Replaces the whole table in memory; it is written at the next save.</summary>
    public static void ReplaceAll(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        s_values = new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
        s_changed = true;
    }

    /// <summary>The keys, for tools and the debug console.</summary>
    public static IReadOnlyCollection<string> Keys => s_values.Keys;

    internal static void SaveIfChanged()
    {
        if (s_changed) TrySave();
    }

    internal static void Open(string folder)
    {
        s_file = new PreferencesFile(folder);
        s_values = s_file.Read();
        s_changed = false;
        s_reportedFailure = null;
        s_openProblem = s_file.CheckWritable();
        if (s_openProblem is not null) Log.Error($"{s_openProblem}; progress will not be kept until it can");
    }

    internal static void Close()
    {
        // What was handed to the writer reaches the disk before the folder is let go.
        BackgroundWriter.WaitIdle();
        s_file = null;
        s_values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        s_changed = false;
        s_reportedFailure = null;
        s_openProblem = null;
    }

    private static void Set(string key, PreferenceValue value)
    {
        s_values[Check(key)] = value;
        s_changed = true;
    }

    private static PreferenceValue? Find(string key) => s_values.TryGetValue(Check(key), out var v) ? v : null;

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

public enum PreferenceKind : byte { Int, Float, String }

/// <summary>One stored value: an int, a float or a string.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}

/// <summary>The preference table could not be written.</summary>
public sealed class PreferencesException(string message, Exception? inner = null) : Exception(message, inner);
