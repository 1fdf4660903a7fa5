using System.Globalization;
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// preferences.json and its backup. A save writes a temporary file and flushes it to the disk, copies
/// the current file to the backup (itself through a temporary file), then renames the new file over the
/// current one: a crash at any moment leaves a complete current file, old or new. A file that cannot be
/// read is moved aside with a warning and the table starts from the backup, or empty.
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
        if (File.Exists(Backup) && TryRead(Backup, out var backed, out _))
        {
            Log.Warning($"preferences file {Current} is missing; starting from the backup");
            return backed;
        }
        return Empty();
    }

    public void Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        try
        {
            Directory.CreateDirectory(folder);
            WriteFlushed(Temporary, Serialize(values));
            if (File.Exists(Current))
            {
                WriteFlushed(Backup + ".tmp", File.ReadAllBytes(Current));
                File.Move(Backup + ".tmp", Backup, overwrite: true);
            }
            File.Move(Temporary, Current, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesException($"preferences could not be saved to {Current}: {e.Message}", e);
        }
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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
