using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quarry.Engine;

/// <summary>
/// Marks an int field holding layer bits: content writes it as a list of layer names (["ShadowCasters"]),
/// and a name the project does not define is a load error.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerMaskFieldAttribute : Attribute;

/// <summary>One stored member of a type: a field or a property, with its value type.</summary>
internal sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public StoredMember(string name, FieldInfo field)
    {
        Name = name;
        _field = field;
        Type = field.FieldType;
        IsLayerMask = field.IsDefined(typeof(LayerMaskFieldAttribute));
    }

    public StoredMember(PropertyInfo property)
    {
        Name = property.Name;
        _property = property;
        Type = property.PropertyType;
        IsLayerMask = property.IsDefined(typeof(LayerMaskFieldAttribute));
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>An int of layer bits, written in content as a list of layer names.</summary>
    public bool IsLayerMask { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}

/// <summary>
/// The members content may set on a type (public fields, [SerializeField] fields, public properties with a
/// public setter) and the members a clone copies (the same fields, plus the backing fields of public
/// auto-properties; other properties are skipped because their getters and setters may do work).
/// Members of the engine's own base classes are handled by the engine and left out. Built once per type.
/// </summary>
internal sealed class MemberTable
{
    private static readonly Dictionary<Type, MemberTable> s_cache = new();
    private static readonly object s_lock = new();

    private static readonly HashSet<Type> s_engineBases =
    [
        typeof(object), typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(Transform), typeof(Asset),
        typeof(ValueType),
    ];

    private readonly Dictionary<string, StoredMember> _settable = new(StringComparer.Ordinal);
    private readonly List<StoredMember> _copied = new();

    private MemberTable(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && !s_engineBases.Contains(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                var serialized = f.IsDefined(typeof(SerializeFieldAttribute));
                var backing = f.IsDefined(typeof(CompilerGeneratedAttribute));
                if (backing)
                {
                    var property = PropertyOfBackingField(t, f);
                    if (property is null) continue;
                    if (serialized || IsPublicReadWrite(property)) Add(_copied, new StoredMember(property.Name, f));
                    if (serialized && !IsPublicReadWrite(property)) _settable.TryAdd(property.Name, new StoredMember(property.Name, f));
                    continue;
                }
                if (!(f.IsPublic && !f.IsInitOnly) && !serialized) continue;
                var member = new StoredMember(f.Name, f);
                _settable.TryAdd(f.Name, member);
                Add(_copied, member);
            }
            foreach (var p in t.GetProperties(flags))
                if (IsPublicReadWrite(p)) _settable.TryAdd(p.Name, new StoredMember(p));
        }
    }

    /// <summary>What content may set, by name.</summary>
    public IReadOnlyDictionary<string, StoredMember> Settable => _settable;

    /// <summary>What a clone copies.</summary>
    public IReadOnlyList<StoredMember> Copied => _copied;

    public static MemberTable Of(Type type)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue(type, out var table)) s_cache[type] = table = new MemberTable(type);
            return table;
        }
    }

    private static void Add(List<StoredMember> list, StoredMember member)
    {
        foreach (var m in list)
            if (m.Name == member.Name) return;
        list.Add(member);
    }

    private static bool IsPublicReadWrite(PropertyInfo p) =>
        p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true };

    private static PropertyInfo? PropertyOfBackingField(Type declaring, FieldInfo field)
    {
        // Auto-property backing fields are named "<Name>k__BackingField".
        var name = field.Name;
        if (!name.StartsWith('<')) return null;
        var end = name.IndexOf('>');
        if (end < 0) return null;
        return declaring.GetProperty(name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
    }
}
