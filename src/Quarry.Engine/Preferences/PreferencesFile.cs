using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// preferences.json and its backup. A save writes a temporary file and flushes it to the disk, copies
/// the current file to the backup (itself through a temporary file), then renames the new file over the
/// current one: a crash at any moment leaves a complete current file, old or new. A file that cannot be
/// read is moved aside with a warning and the table starts from the backup, or empty. After the rename
/// the folder is flushed too, so a power loss cannot bring back the old directory entry. A write that
/// fails (a full disk) leaves the last good file in place and removes its half-written temporary.
/// </summary>
internal sealed class PreferencesFile(string folder)
{
    public const string FileName = "preferences.json";
    private const int Format = 1;

    private string Current => Path.Combine(folder, FileName);
    private string Backup => Current + ".bak";
    private string Temporary => Current + ".tmp";

    public Dictionary<string, PreferenceValue> Read()
    {
        if (File.Exists(Current))
        {
            if (TryRead(Current, out var values, out var problem)) return values;
            var aside = MoveAside(Current);
            var fromBackup = File.Exists(Backup) && TryRead(Backup, out values, out _);
            Log.Warning($"preferences file {Current} is unreadable ({problem}); {(aside is null ? "it could not be moved" : $"moved it to {Path.GetFileName(aside)}")}; " +
                        (fromBackup ? "starting from the backup" : "starting empty"));
            return fromBackup ? values : Empty();
        }
        if (File.Exists(Backup))
        {
            if (TryRead(Backup, out var backed, out var backupProblem))
            {
                Log.Warning($"preferences file {Current} is missing; starting from the backup");
                return backed;
            }
            Log.Warning($"preferences file {Current} is missing and its backup is unreadable ({backupProblem}); starting empty");
        }
        return Empty();
    }

    /// <summary>Why the folder cannot take a save (it cannot be made, or a file cannot be written in it); null when it can.</summary>
    public string? CheckWritable()
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        if (File.Exists(folder)) return $"the data folder {folder} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder {folder} cannot be written: {e.Message}";
        }
    }

    public void Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        try
        {
            var bytes = Serialize(values);
            Directory.CreateDirectory(folder);
            WriteFlushed(Temporary, bytes);
            if (File.Exists(Current))
            {
                WriteFlushed(Backup + ".tmp", File.ReadAllBytes(Current));
                File.Move(Backup + ".tmp", Backup, overwrite: true);
            }
            File.Move(Temporary, Current, overwrite: true);
            FlushFolder(folder);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the current file was not touched: drop the half-written temporaries.
            DeleteQuietly(Temporary);
            DeleteQuietly(Backup + ".tmp");
            throw new PreferencesException($"preferences could not be saved to {Current}: {e.Message}", e);
        }
    }

    /// <summary>Tests put a failing disk here: called with each file's path and bytes instead of the plain write.</summary>
    internal static Action<FileStream, string, byte[]>? WriteOverride;

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        if (WriteOverride is { } write) write(stream, path, bytes);
        else stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // A rename is only durable once the folder's own entry list reached the disk. Windows journals it
    // with the file, so only Unix folders are flushed.
    private static void FlushFolder(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Unix.open(path, 0);
        if (fd < 0) return;
        try { Unix.fsync(fd); }
        finally { Unix.close(fd); }
    }

    private static class Unix
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }

    private static Dictionary<string, PreferenceValue> Empty() => new(StringComparer.Ordinal);

    private static string? MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                json.WriteStartObject(SectionName(kind));
                foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (v.Kind != kind) continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int: json.WriteNumber(key, v.Int); break;
                        case PreferenceKind.String: json.WriteString(key, v.String); break;
                        // JSON has no NaN or infinities: those are written as their names.
                        case PreferenceKind.Float when float.IsFinite(v.Float): json.WriteNumber(key, v.Float); break;
                        case PreferenceKind.Float: json.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool TryRead(string path, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = Empty();
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.GetInt32() != Format) throw new FormatException("unknown format");
            foreach (var kind in new[] { PreferenceKind.Int, PreferenceKind.Float, PreferenceKind.String })
            {
                if (!root.TryGetProperty(SectionName(kind), out var section)) continue;
                foreach (var p in section.EnumerateObject()) values[p.Name] = ReadValue(kind, p.Value);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static PreferenceValue ReadValue(PreferenceKind kind, JsonElement value) => kind switch
    {
        PreferenceKind.Int => PreferenceValue.Of(value.GetInt32()),
        PreferenceKind.Float => PreferenceValue.Of(value.ValueKind == JsonValueKind.String
            ? float.Parse(value.GetString()!, CultureInfo.InvariantCulture)
            : value.GetSingle()),
        _ => PreferenceValue.Of(value.GetString() ?? throw new FormatException("a string value is null")),
    };

    private static string SectionName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "ints",
        PreferenceKind.Float => "floats",
        _ => "strings",
    };
}
