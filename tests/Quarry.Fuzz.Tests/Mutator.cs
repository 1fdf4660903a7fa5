using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarry.Fuzz;

/// <summary>
/// Makes broken variants of a real file, deterministically from a seed: flipped and dropped bytes, cut and
/// repeated stretches, and tokens a loader must cope with (stray brackets and quotes, NUL and other control
/// characters, huge, negative and non-finite numbers, wrong kinds of values) put in at random places.
/// </summary>
public sealed class Mutator(int seed)
{
    private static readonly string[] s_tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "\\", "\\u0000", "\u0000", "\u0001", "\uFFFF", "\uD800", "\r", "\n",
        "null", "true", "false", "0", "-1", "-0", "1e39", "-1e39", "1e308", "NaN", "Infinity", "2147483647",
        "2147483648", "-2147483649", "9999999999999999999999", "0.5", "\"\"", "[]", "{}", "[[[[[[[[", "]]]]]]]]",
        "\"../../etc/passwd\"", "\"..\"", "\"/\"", "\"a\\u0000b\"", "\"#GGGGGG\"", "\"#FFF\"", "//", "/*", "*/",
        "\"type\"", "\"template\"", "\"asset\"", "\"ref\"", "\"fields\"", "\"objects\"", "\"components\"",
        "\"__objects\"", "\"format\"", "\"ints\"", "\"floats\"", "\"strings\"", "\"qry.zone\"", "\"qry.level\"",
        "\"\"\"", "\",\"", "\"\n\"", "code", "textEN_US",
    ];

    private readonly Random _random = new(seed);

    private static readonly JsonDocumentOptions s_lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Func<JsonNode?>[] s_values =
    [
        () => null, () => JsonValue.Create(-1), () => JsonValue.Create(0), () => JsonValue.Create(1e39), () => JsonValue.Create(-3.5),
        () => JsonValue.Create(int.MaxValue), () => JsonValue.Create(long.MinValue), () => JsonValue.Create(true), () => JsonValue.Create(""),
        () => JsonValue.Create("\u0000"), () => JsonValue.Create("a\0b"), () => JsonValue.Create("../../x"), () => JsonValue.Create("#GGGGGG"),
        () => JsonValue.Create("level_99"), () => new JsonArray(), () => new JsonObject(), () => new JsonArray(JsonValue.Create(1), JsonValue.Create(1), JsonValue.Create(-1)),
        () => new JsonObject { ["ref"] = "nowhere" }, () => new JsonObject { ["asset"] = "config/nowhere" }, () => new JsonObject { ["template"] = "\u0000" },
    ];

    /// <summary>
    /// One variant of <paramref name="original"/>: half the time a byte-level one (one to four mutations),
    /// else, for JSON, a well-formed document with a value replaced, removed or repeated, which reaches the
    /// loader's checks past the parser.
    /// </summary>
    public byte[] Mutate(byte[] original)
    {
        if (_random.Next(2) == 0 && MutateJson(original) is { } structural) return structural;
        var data = new List<byte>(original);
        var count = 1 + _random.Next(4);
        for (var i = 0; i < count; i++) MutateOnce(data);
        return data.ToArray();
    }

    private byte[]? MutateJson(byte[] original)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(original, documentOptions: s_lenient); }
        catch (JsonException) { return null; }
        if (root is null) return null;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var count = 1 + _random.Next(3);
        for (var i = 0; i < count && nodes.Count > 1; i++)
        {
            var node = nodes[1 + _random.Next(nodes.Count - 1)];
            var parent = node.Parent;
            switch (parent)
            {
                case JsonObject o:
                    var key = node.GetPropertyName();
                    if (_random.Next(4) == 0) o.Remove(key);
                    else o[key] = s_values[_random.Next(s_values.Length)]();
                    break;
                case JsonArray a:
                    var index = node.GetElementIndex();
                    if (_random.Next(4) == 0) a.Insert(index, node.DeepClone());
                    else if (_random.Next(3) == 0) a.RemoveAt(index);
                    else a[index] = s_values[_random.Next(s_values.Length)]();
                    break;
            }
            nodes.Clear();
            Collect(root, nodes);
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o) if (child is not null) Collect(child, into);
                break;
            case JsonArray a:
                foreach (var child in a) if (child is not null) Collect(child, into);
                break;
        }
    }

    private void MutateOnce(List<byte> data)
    {
        var at = data.Count == 0 ? 0 : _random.Next(data.Count);
        switch (_random.Next(8))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16)));
                break;
            case 2 when data.Count > 0:
                var length = Math.Min(data.Count - at, 1 + _random.Next(64));
                data.InsertRange(_random.Next(data.Count), data.GetRange(at, length));
                break;
            case 3 when data.Count > 0:
                data.RemoveRange(at, data.Count - at); // a torn write
                break;
            case 4 when data.Count > 0:
                data[at] = (byte)_random.Next(256);
                break;
            default:
                data.InsertRange(at, Encoding.UTF8.GetBytes(s_tokens[_random.Next(s_tokens.Length)]));
                break;
        }
    }

    /// <summary>How many inputs a fuzz test feeds each loader: a few thousand in CI, QUARRY_FUZZ_INPUTS for longer runs.</summary>
    public static int Budget =>
        int.TryParse(Environment.GetEnvironmentVariable("QUARRY_FUZZ_INPUTS"), out var n) && n > 0 ? n : 2000;

    /// <summary>The seed of a run: fixed in CI so a finding reproduces; QUARRY_FUZZ_SEED picks another.</summary>
    public static int RunSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("QUARRY_FUZZ_SEED"), out var n) ? n : 20261225;
}
