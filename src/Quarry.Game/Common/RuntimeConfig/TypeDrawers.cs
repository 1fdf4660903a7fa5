using System.Collections;
using System.Numerics;
using System.Reflection;
using Quarry.Engine;
using Quarry.Engine.ImmediateMode;

namespace Quarry.Common;

/// <summary>A bool: its value as a button; a press stores the other value.</summary>
public sealed class BoolDrawer : ITypeDrawer
{
    public bool IsSupporting(Type type) => type == typeof(bool);

    public void Draw(RuntimeConfigEditor editor, EditableField field, object obj)
    {
        editor.FieldLabel(field);
        var value = (bool)field.GetValue(obj)!;
        if (Gui.Button(value ? "True" : "False", width: RuntimeConfigEditor.InputWidth)) field.SetValue(obj, !value);
    }
}

/// <summary>Numbers, chars and other primitives: an editable text field.</summary>
public sealed class PrimitiveDrawer : ITypeDrawer
{
    public bool IsSupporting(Type type) => type.IsPrimitive && !type.IsEnum;

    public void Draw(RuntimeConfigEditor editor, EditableField field, object obj)
    {
        editor.FieldLabel(field);
        editor.DrawPrimitiveInputField(field, obj);
    }
}

/// <summary>
/// Configuration assets, lists and other plain objects marked serialisable: a button "Edit" that opens
/// the value under the field's name.
/// </summary>
public sealed class SerializableObjectDrawer : ITypeDrawer
{
    public bool IsSupporting(Type type) =>
        typeof(Asset).IsAssignableFrom(type) || typeof(IList).IsAssignableFrom(type) ||
        (!type.IsEnum && !type.IsPrimitive && type != typeof(string) && type.IsDefined(typeof(SerializableAttribute), false));

    public void Draw(RuntimeConfigEditor editor, EditableField field, object obj)
    {
        editor.FieldLabel(field);
        var value = field.GetValue(obj);
        if (value is null || value is EngineObject { IsDestroyed: true })
        {
            Gui.Label("None");
            return;
        }
        if (Gui.Button("Edit", width: RuntimeConfigEditor.InputWidth)) editor.Select(value, field.Name);
    }
}

/// <summary>2- and 3-vectors: a short label and a text field per component; the edited vector is written back.</summary>
public sealed class VectorDrawer : ITypeDrawer
{
    private const float ComponentLabelWidth = 20f;

    public bool IsSupporting(Type type) => type == typeof(Vector2) || type == typeof(Vector3);

    public void Draw(RuntimeConfigEditor editor, EditableField field, object obj)
    {
        editor.FieldLabel(field);
        var before = field.GetValue(obj)!;
        // One boxed copy that every component's field edits; it then replaces the field's value.
        var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(before)!;
        foreach (var component in Components(field.FieldType))
        {
            Gui.Label(component.Name, width: ComponentLabelWidth);
            editor.DrawPrimitiveInputField(component, copy, RuntimeConfigEditor.InputWidth * 0.6f);
        }
        if (!copy.Equals(before)) field.SetValue(obj, copy);
    }

    private static readonly Dictionary<Type, EditableField[]> s_components = new();

    private static EditableField[] Components(Type type)
    {
        if (!s_components.TryGetValue(type, out var fields))
            s_components[type] = fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => !f.IsLiteral && !f.IsInitOnly).Select(EditableField.Of).ToArray();
        return fields;
    }
}

/// <summary>Enumerations: the value's name as a button; a press stores the next value, wrapping after the last.</summary>
public sealed class EnumDrawer : ITypeDrawer
{
    public bool IsSupporting(Type type) => type.IsEnum;

    public void Draw(RuntimeConfigEditor editor, EditableField field, object obj)
    {
        editor.FieldLabel(field);
        var value = field.GetValue(obj)!;
        if (Gui.Button(value.ToString()!, width: RuntimeConfigEditor.InputWidth)) field.SetValue(obj, Next(value));
    }

    /// <summary>The value after <paramref name="value"/> in declaration order, the first after the last.</summary>
    public static object Next(object value)
    {
        // The enum's fields come in declaration order; Enum.GetValues sorts by value.
        var values = value.GetType().GetFields(BindingFlags.Public | BindingFlags.Static);
        var index = Array.FindIndex(values, f => f.GetValue(null)!.Equals(value));
        return values[(index + 1) % values.Length].GetValue(null)!;
    }
}
