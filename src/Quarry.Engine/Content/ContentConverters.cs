/*
 * Chooses a converter for a declared type and turns JSON into a value of that type. For asks the
 * added converters, newest first, then the built-in ones in array order, and the first to accept
 * the type wins. Converters for nullables, lists, dictionaries and plain objects go back through
 * the ContentContext for their inner values, which calls For again, so nested values also see
 * added converters. The ContentPath grows with each index or field name, so an error names the
 * exact place.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>Reads one kind of value from content. Add converters with <see cref="ContentConverters.Add"/>.</summary>
public interface IContentValueConverter
{
    /// <summary>
    /// Decides by type alone, before the JSON is seen. After a yes no other converter is tried,
    /// even if Read then throws.
    /// </summary>
    bool CanConvert(Type type);

    /// <summary>Reads the value at <paramref name="at"/>; throw <c>at.Error(...)</c> when it does not fit.</summary>
    object? Read(JsonElement value, Type type, ContentContext context, ContentPath at);
}

/// <summary>
/// How content values become field values: numbers, booleans, strings, enums by name, [x, y(, z, w)] vectors,
/// Euler degrees [x, y, z] for rotations, "#RRGGBB(AA)" colours, lists and arrays, string-keyed
/// dictionaries, nested plain objects, and references to objects, assets and templates. Converters added
/// by subsystems are asked first.
/// </summary>
public static class ContentConverters
{
    /// <summary>
    /// Add and For both lock this list, so a converter may be added while another thread looks one
    /// up. CanConvert runs with the lock held.
    /// </summary>
    private static readonly List<IContentValueConverter> s_added = new();
    /// <summary>
    /// The order is part of the behaviour. PlainObjectConverter accepts any value type and any
    /// class with a public parameterless constructor, so placed earlier it would take enums,
    /// vectors, colours, lists and dictionaries from their own converters; it has to stay last.
    /// </summary>
    private static readonly IContentValueConverter[] s_builtIn =
    [
        new Audio.AudioClipConverter(), new ReferenceConverter(), new PrimitiveConverter(), new EnumConverter(), new VectorConverter(), new ColorConverter(),
        new NullableConverter(), new ListConverter(), new DictionaryConverter(), new PlainObjectConverter(),
    ];

    public static void Add(IContentValueConverter converter)
    {
        // Inserting at the front lets a later converter override an earlier one for the same type,
        // and the built-in ones too.
        lock (s_added) s_added.Insert(0, converter);
    }

    /// <summary>
    /// Returns null when no converter accepts the type; ContentContext.ReadValue turns that into an
    /// error at the value's path.
    /// </summary>
    internal static IContentValueConverter? For(Type type)
    {
        lock (s_added)
            foreach (var c in s_added)
                if (c.CanConvert(type)) return c;
        foreach (var c in s_builtIn)
            if (c.CanConvert(type)) return c;
        return null;
    }
}

internal sealed class PrimitiveConverter : IContentValueConverter
{
    /// <summary>
    /// string and decimal are named because IsPrimitive is false for them.
    /// </summary>
    public bool CanConvert(Type type) => type.IsPrimitive || type == typeof(string) || type == typeof(decimal);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        // A JSON null is accepted for a string; the other types here have no null.
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.Null ? null : at.ReadString(value);
        if (type == typeof(bool)) return at.ReadBool(value);
        if (type == typeof(float)) return at.ReadFloat(value);
        if (type == typeof(double)) return at.ReadDouble(value);
        if (type == typeof(int)) return at.ReadInt(value);
        if (type == typeof(long)) return at.ReadLong(value);
        at.ExpectKind(value, JsonValueKind.Number);
        // The remaining types, such as byte, short and uint, go through decimal. Convert rounds to
        // the nearest whole number, halves to even, so 2.5 becomes 2 for a byte; 300 overflows a
        // byte and is reported as not fitting. A number too large for decimal raises
        // FormatException and ends in the same error.
        try { return Convert.ChangeType(value.GetDecimal(), type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException)
        {
            throw at.Error($"{value.GetRawText()} does not fit a {type.Name}");
        }
    }
}

internal sealed class EnumConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => type.IsEnum;

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        // Flags may be given as a list of names.
        if (value.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            // Each item goes back through Read, so it is checked by name and reported with its own
            // index. Names worth 1 and 4 combine to 5, and an empty list gives 0.
            long bits = 0;
            var i = 0;
            foreach (var item in value.EnumerateArray()) bits |= Convert.ToInt64(Read(item, type, context, at.Index(i++)));
            return Enum.ToObject(type, bits);
        }
        var name = at.ReadString(value);
        // The name is matched exactly first, because Enum.Parse alone would also accept a number
        // such as "3" or a comma-separated list.
        if (Enum.GetNames(type).Contains(name)) return Enum.Parse(type, name);
        throw at.Error($"'{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }
}

internal sealed class VectorConverter : IContentValueConverter
{
    public bool CanConvert(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        if (type == typeof(Vector2)) { var f = at.ReadFloats(value, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = at.ReadFloats(value, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = at.ReadFloats(value, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        // Only Quaternion is left here. It is written as three Euler angles in degrees, not as
        // four components.
        var e = at.ReadFloats(value, 3);
        return MathUtil.FromEulerDegrees(new Vector3(e[0], e[1], e[2]));
    }
}

internal sealed class ColorConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => type == typeof(Color);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        var text = at.ReadString(value);
        // The '#' is tested separately, so hex digits without it are refused whatever TryParseHex
        // makes of them.
        return Color.TryParseHex(text, out var c) && text.StartsWith('#') ? c : throw at.Error($"'{text}' is not a colour (expected \"#RRGGBB\" or \"#RRGGBBAA\")");
    }
}

internal sealed class NullableConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => Nullable.GetUnderlyingType(type) is not null;

    /// <summary>
    /// Anything but null is read as the underlying type, so an int? follows the same rules as an
    /// int.
    /// </summary>
    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at) =>
        value.ValueKind == JsonValueKind.Null ? null : context.ReadValue(value, Nullable.GetUnderlyingType(type)!, at);
}

internal sealed class ListConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        at.ExpectKind(value, JsonValueKind.Array);
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        // Arrays are gathered in a list too, since the items are converted one at a time before
        // the array is made; the list is then copied into an array of exactly that length.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var item in value.EnumerateArray()) list.Add(context.ReadValue(item, element, at.Index(i++)));
        if (!type.IsArray) return list;
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }
}

internal sealed class DictionaryConverter : IContentValueConverter
{
    /// <summary>
    /// Keys must be strings because JSON property names become the keys unchanged.
    /// </summary>
    public bool CanConvert(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        at.ExpectKind(value, JsonValueKind.Object);
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        var element = type.GetGenericArguments()[1];
        // The indexer lets a repeated name replace the earlier value, where Add would throw.
        foreach (var p in value.EnumerateObject()) dict[p.Name] = context.ReadValue(p.Value, element, at.Field(p.Name));
        return dict;
    }
}

/// <summary>Nested plain classes and structs, written as objects of their members.</summary>
internal sealed class PlainObjectConverter : IContentValueConverter
{
    /// <summary>
    /// Abstract classes are accepted although they cannot be created, because the JSON may name a
    /// concrete type. Interfaces, delegates and engine objects are turned away.
    /// </summary>
    public bool CanConvert(Type type) =>
        !typeof(EngineObject).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) && !type.IsInterface &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null || type.IsAbstract);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        // A null for a struct is not returned here but goes on to the kind check, which expects an
        // object.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        at.ExpectKind(value, JsonValueKind.Object);
        var concrete = type;
        // "type" names a class to create unless the declared type has a settable member of that
        // name; then it is ordinary data. The named type must be registered and assignable to the
        // declared one.
        if (value.TryGetProperty("type", out var named) && !MemberTable.Of(type).Settable.ContainsKey("type"))
            concrete = context.RegisteredType(named, type, at.Field("type"));
        else if (type.IsAbstract)
            throw at.Error($"{type.Name} is abstract: name a registered type with \"type\"");
        var target = ContentTypes.Create(concrete);
        // Once "type" has selected a different class it is skipped, since SetMembers rejects names
        // that are not members of the target.
        context.SetMembers(target, value, at, skip: concrete == type ? null : "type");
        return target;
    }
}
