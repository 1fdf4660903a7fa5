/*
 * Turns plain values into JSON text and back through System.Text.Json. Options builds both option
 * sets once with the same converters; they differ only in indentation, so FromJson reads what
 * either wrote. Vectors and quaternions go through FloatsConverter and colours through
 * ColorJsonConverter, where a wrong shape ends in a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quarry.Engine;

/// <summary>
/// Plain records to and from JSON (System.Text.Json): public fields and properties, enums by name,
/// vectors as [x, y(, z, w)], colours as "#RRGGBBAA". Engine objects are not plain data and are refused.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_compact = Options(indented: false);
    private static readonly JsonSerializerOptions s_pretty = Options(indented: true);

    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value is EngineObject) throw new ArgumentException("engine objects are not plain records; store their data instead", nameof(value));
        // The runtime type decides which members are written. Null has none, so object stands in
        // and the text is "null".
        return JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), prettyPrint ? s_pretty : s_compact);
    }

    /// <summary>
    /// The text "null" yields null for a reference type T despite the non-nullable return type;
    /// malformed text throws JsonException.
    /// </summary>
    public static T FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, s_compact)!;

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, s_compact);

    private static JsonSerializerOptions Options(bool indented)
    {
        // Without IncludeFields the serializer would skip public fields. The named literals let a
        // float member holding NaN pass as the string "NaN" where the default would throw.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new FloatsConverter<Vector2>(2, f => new Vector2(f[0], f[1]), v => [v.X, v.Y]));
        options.Converters.Add(new FloatsConverter<Vector3>(3, f => new Vector3(f[0], f[1], f[2]), v => [v.X, v.Y, v.Z]));
        options.Converters.Add(new FloatsConverter<Vector4>(4, f => new Vector4(f[0], f[1], f[2], f[3]), v => [v.X, v.Y, v.Z, v.W]));
        options.Converters.Add(new FloatsConverter<Quaternion>(4, f => new Quaternion(f[0], f[1], f[2], f[3]), q => [q.X, q.Y, q.Z, q.W]));
        options.Converters.Add(new ColorJsonConverter());
        return options;
    }

    /// <summary>
    /// make may index up to count - 1 because Read checks the length first; parts must return count
    /// numbers, or the output would not read back.
    /// </summary>
    private sealed class FloatsConverter<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Null and wrong lengths are refused together: [1, 2, 3] for a Vector2 has length 3,
            // not 2, and throws.
            var values = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (values is null || values.Length != count) throw new JsonException($"a {typeof(T).Name} is a list of {count} numbers");
            return make(values);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var f in parts(value)) writer.WriteNumberValue(f);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorJsonConverter : JsonConverter<Color>
    {
        /// <summary>
        /// GetString does not advance the reader, so the error message can read the same token
        /// again.
        /// </summary>
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Color.TryParseHex(reader.GetString(), out var c) ? c : throw new JsonException($"'{reader.GetString()}' is not a colour");

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
