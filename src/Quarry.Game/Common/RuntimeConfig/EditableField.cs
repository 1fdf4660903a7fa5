using System.Collections;
using System.Reflection;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// One value the configuration editor shows: a public field of an object, or an element of a list.
/// Drawers read and write through it, so an edited value (a vector's copy too) lands where it came from.
/// </summary>
public abstract class EditableField
{
    protected EditableField(string name, Type fieldType, string? tooltip)
    {
        Name = name;
        FieldType = fieldType;
        Tooltip = tooltip;
    }

    public string Name { get; }
    public Type FieldType { get; }
    /// <summary>The field's tooltip attribute text, or null.</summary>
    public string? Tooltip { get; }

    public abstract object? GetValue(object owner);
    public abstract void SetValue(object owner, object? value);

    public static EditableField Of(FieldInfo field) => new Reflected(field);

    /// <summary>The fields the editor lists for <paramref name="obj"/>: a list's elements, otherwise its public instance fields.</summary>
    public static IReadOnlyList<EditableField> ListFor(object obj)
    {
        var type = obj.GetType();
        if (obj is IList list)
        {
            var element = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
            var elements = new EditableField[list.Count];
            for (var i = 0; i < elements.Length; i++) elements[i] = new Element(i, element);
            return elements;
        }
        return s_fields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(Of).ToArray());
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, EditableField[]> s_fields = new();

    private sealed class Reflected(FieldInfo field)
        : EditableField(field.Name, field.FieldType, field.GetCustomAttribute<TooltipAttribute>()?.tooltip)
    {
        public override object? GetValue(object owner) => field.GetValue(owner);
        public override void SetValue(object owner, object? value) => field.SetValue(owner, value);
    }

    private sealed class Element(int index, Type elementType) : EditableField($"[{index}]", elementType, null)
    {
        public override object? GetValue(object owner) => ((IList)owner)[index];
        public override void SetValue(object owner, object? value) => ((IList)owner)[index] = value;
    }
}
