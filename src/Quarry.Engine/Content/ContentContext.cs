using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// What a converter can ask of the document being read: read a nested value, set an object's members,
/// resolve a registered type by name, resolve a reference.
/// </summary>
public abstract class ContentContext
{
    private protected ContentContext() { }

    /// <summary>Reads a value of any storable type.</summary>
    public object? ReadValue(JsonElement value, Type type, ContentPath at)
    {
        var converter = ContentConverters.For(type) ?? throw at.Error($"a {type.Name} cannot be stored in content");
        try { return converter.Read(value, type, this, at); }
        catch (Exception e) when (e is not ContentException)
        {
            throw at.Error($"cannot read a {type.Name}: {e.Message}", e);
        }
    }

    /// <summary>Sets every member named in the JSON object on <paramref name="target"/>; an unknown name is an error.</summary>
    public void SetMembers(object target, JsonElement members, ContentPath at, string? skip = null) =>
        SetMembers(target, members, at, skip is null ? null : new HashSet<string> { skip });

    internal void SetMembers(object target, JsonElement members, ContentPath at, IReadOnlySet<string>? skip)
    {
        at.ExpectKind(members, JsonValueKind.Object);
        var table = MemberTable.Of(target.GetType());
        foreach (var p in members.EnumerateObject())
        {
            if (skip is not null && skip.Contains(p.Name)) continue;
            var memberAt = at.Field(p.Name);
            if (!table.Settable.TryGetValue(p.Name, out var member))
                throw memberAt.Error($"{target.GetType().Name} has no field or settable property '{p.Name}'");
            var value = member.IsLayerMask && p.Value.ValueKind == JsonValueKind.Array
                ? ReadLayerMask(p.Value, memberAt)
                : ReadValue(p.Value, member.Type, memberAt);
            if (value is null && member.Type.IsValueType && Nullable.GetUnderlyingType(member.Type) is null)
                throw memberAt.Error($"{p.Name} is a {member.Type.Name} and cannot be null");
            try { member.Set(target, value); }
            catch (Exception e) when (e is not ContentException)
            {
                throw memberAt.Error($"setting {p.Name} failed: {e.Message}", e);
            }
        }
    }

    /// <summary>Layer names to layer bits; a name the project does not define fails the document.</summary>
    private static int ReadLayerMask(JsonElement names, ContentPath at)
    {
        var mask = 0;
        var i = 0;
        foreach (var item in names.EnumerateArray())
        {
            var itemAt = at.Index(i++);
            var name = itemAt.ReadString(item);
            var layer = Physics.LayerMask.NameToLayer(name);
            if (layer < 0) throw itemAt.Error($"unknown layer '{name}' (layers are named in project.json)");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The registered type a string names, which must derive from <paramref name="required"/>.</summary>
    public Type RegisteredType(JsonElement name, Type required, ContentPath at)
    {
        var text = at.ReadString(name);
        var type = ContentTypes.Find(text);
        if (type == ContentTypes.AmbiguousName.Marker) throw at.Error($"type name '{text}' is ambiguous: use the full name");
        if (type is null) throw at.Error($"unknown type '{text}' (not registered for content)");
        if (!required.IsAssignableFrom(type)) throw at.Error($"{text} is not a {required.Name}");
        return type;
    }

    /// <summary>
    /// A reference: <c>{"ref": id}</c> (an object or component of this document), <c>{"asset": name}</c>
    /// or <c>{"template": name}</c>. An object stands for its component of the expected type.
    /// </summary>
    public abstract EngineObject? ResolveReference(JsonElement value, Type expected, ContentPath at);

    private protected static EngineObject Fit(EngineObject found, Type expected, string what, ContentPath at)
    {
        if (expected.IsInstanceOfType(found)) return found;
        if (found is SceneObject o && typeof(Component).IsAssignableFrom(expected))
            return o.GetComponent(expected) ?? throw at.Error($"{what} ('{o.name}') has no {expected.Name}");
        if (found is Component c && expected == typeof(SceneObject)) return c.sceneObject;
        throw at.Error($"{what} is a {found.GetType().Name}, not a {expected.Name}");
    }
}

internal sealed class ReferenceConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at) =>
        context.ResolveReference(value, type, at);
}
