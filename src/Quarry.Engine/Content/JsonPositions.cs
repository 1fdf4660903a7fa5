using System.Text;
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// Finds where a JSON path ("$.objects[2].fields.speed") sits in a document's text: the line and column
/// (from 1) of the member's name, or of the element for a list index. Used only when reporting an error.
/// </summary>
internal static class JsonPositions
{
    private static readonly JsonReaderOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private sealed class Frame(bool isArray)
    {
        public readonly bool IsArray = isArray;
        public int Index = -1;
        public string Name = "";
    }

    /// <summary>The position of the path, or of its nearest enclosing value that exists; (1, 1) when none is found.</summary>
    public static (int Line, int Column) Find(byte[] utf8, string jsonPath)
    {
        var best = 0L;
        var bestLength = -1;
        try
        {
            var reader = new Utf8JsonReader(utf8, s_options);
            var frames = new List<Frame>();
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    frames.RemoveAt(frames.Count - 1);
                    continue;
                }
                if (token == JsonTokenType.PropertyName) frames[^1].Name = reader.GetString() ?? "";
                else if (frames.Count > 0 && frames[^1].IsArray) frames[^1].Index++;
                else if (frames.Count > 0 && !frames[^1].IsArray)
                {
                    // A member's value: its name was already matched.
                    if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) frames.Add(new Frame(token == JsonTokenType.StartArray));
                    continue;
                }
                var path = PathOf(frames);
                if (jsonPath == path) return Position(utf8, reader.TokenStartIndex);
                if (IsPrefix(path, jsonPath) && path.Length > bestLength)
                {
                    best = reader.TokenStartIndex;
                    bestLength = path.Length;
                }
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) frames.Add(new Frame(token == JsonTokenType.StartArray));
            }
        }
        catch (JsonException)
        {
            // A document broken further on: the best match so far stands.
        }
        return Position(utf8, best);
    }

    /// <summary>Line and column (from 1) of a byte offset; the column counts characters.</summary>
    public static (int Line, int Column) Position(byte[] utf8, long offset)
    {
        var end = (int)Math.Clamp(offset, 0, utf8.Length);
        var line = 1;
        var lineStart = 0;
        for (var i = 0; i < end; i++)
        {
            if (utf8[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, Encoding.UTF8.GetCharCount(utf8, lineStart, end - lineStart) + 1);
    }

    private static string PathOf(List<Frame> frames)
    {
        var path = new StringBuilder("$");
        foreach (var f in frames)
        {
            if (f.IsArray) path.Append('[').Append(f.Index).Append(']');
            else path.Append('.').Append(f.Name);
        }
        return path.ToString();
    }

    private static bool IsPrefix(string path, string of) =>
        of.StartsWith(path, StringComparison.Ordinal) && (of.Length == path.Length || of[path.Length] is '.' or '[');
}
