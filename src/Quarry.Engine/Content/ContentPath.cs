using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quarry.Engine;

/// <summary>
/// Where a value sits: the document and its JSON path ("$.objects[2].components[0].fields.speed").
/// Readers use it to read primitives and to raise errors that point at the exact value.
/// </summary>
public readonly struct ContentPath(string file, string path)
{
    public string File { get; } = file;
    public string Path { get; } = path;

    public ContentPath Field(string name) => new(File, $"{Path}.{name}");
    public ContentPath Index(int index) => new(File, $"{Path}[{index}]");

    /// <summary>A member path below this one, written as it would be appended: "zones[1].levels".</summary>
    public ContentPath Member(string relative) =>
        relative.Length == 0 ? this : new(File, relative[0] == '[' ? Path + relative : $"{Path}.{relative}");

    public ContentException Error(string problem, Exception? inner = null) => new(File, Path, problem, inner);

    public void ExpectKind(JsonElement value, JsonValueKind kind)
    {
        if (value.ValueKind != kind) throw Error($"expected {Describe(kind)}, found {Describe(value.ValueKind)}");
    }

    public float ReadFloat(JsonElement value)
    {
        ExpectKind(value, JsonValueKind.Number);
        var f = value.GetSingle();
        return float.IsFinite(f) ? f : throw Error($"{value.GetRawText()} is too large for a number here");
    }

    public double ReadDouble(JsonElement value)
    {
        ExpectKind(value, JsonValueKind.Number);
        var d = value.GetDouble();
        return double.IsFinite(d) ? d : throw Error($"{value.GetRawText()} is too large for a number here");
    }

    public int ReadInt(JsonElement value)
    {
        ExpectKind(value, JsonValueKind.Number);
        return value.TryGetInt32(out var i) ? i : throw Error($"expected a whole number, found {value.GetRawText()}");
    }

    public long ReadLong(JsonElement value)
    {
        ExpectKind(value, JsonValueKind.Number);
        return value.TryGetInt64(out var i) ? i : throw Error($"expected a whole number, found {value.GetRawText()}");
    }

    public bool ReadBool(JsonElement value)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        throw Error($"expected true or false, found {Describe(value.ValueKind)}");
    }

    public string ReadString(JsonElement value)
    {
        ExpectKind(value, JsonValueKind.String);
        return value.GetString()!;
    }

    /// <summary>Exactly <paramref name="count"/> numbers: [x, y(, z...)].</summary>
    public float[] ReadFloats(JsonElement value, int count)
    {
        ExpectKind(value, JsonValueKind.Array);
        if (value.GetArrayLength() != count) throw Error($"expected {count} numbers, found {value.GetArrayLength()}");
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = Index(i).ReadFloat(value[i]);
        return result;
    }

    /// <summary>The objects of a list, each with its own path.</summary>
    public IEnumerable<(JsonElement entry, ContentPath at)> Objects(JsonElement list)
    {
        ExpectKind(list, JsonValueKind.Array);
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = Index(i++);
            at.ExpectKind(entry, JsonValueKind.Object);
            yield return (entry, at);
        }
    }

    public override string ToString() => $"{File}: {Path}";

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}

/// <summary>Opens one content document for reading, with comments and trailing commas allowed.</summary>
internal sealed class ContentReader(string file)
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public string FullPath { get; } = file;

    public string DisplayName { get; } = ContentLibrary.Current is { } lib && file.StartsWith(lib.Root, StringComparison.Ordinal)
        ? lib.Relative(file)
        : file;

    public ContentPath Root => new(DisplayName, "$");

    private byte[] _bytes = [];

    public JsonDocument Parse()
    {
        try { _bytes = System.IO.File.ReadAllBytes(FullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(DisplayName, "$", $"cannot be read: {e.Message}", e);
        }
        try
        {
            var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(_bytes);
            return JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from 0 and appends them to its message; ours count from 1, in front.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(DisplayName, "$", $"is not valid JSON: {WithoutPosition(e.Message)}", e, line, column);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            var (line, column) = JsonPositions.Position(_bytes, e.Index);
            throw new ContentException(DisplayName, "$", "is not UTF-8 text", e, line, column);
        }
    }

    /// <summary>
    /// The error as this document's loader reports it: any failure becomes a content error of this file,
    /// and an error of this file without a position gets the line and column of its JSON path.
    /// </summary>
    public ContentException Locate(Exception e, ContentPath? at = null)
    {
        var error = e as ContentException
                    ?? (at ?? Root).Error(e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException or NotSupportedException
                        ? e.Message
                        : $"{e.GetType().Name}: {e.Message}", e);
        if (error.Line > 0 || error.File != DisplayName) return error;
        var (line, column) = JsonPositions.Find(_bytes, error.JsonPath);
        return error.At(line, column);
    }

    private static string WithoutPosition(string message) =>
        Regex.Replace(message, @"\s*(Path: \S*)?\s*\|?\s*LineNumber: \d+ \| BytePositionInLine: \d+\.?$", "").TrimEnd();
}
