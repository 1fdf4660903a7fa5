namespace Quarry.Common;

/// <summary>Draws the fields of one kind of type in the configuration editor.</summary>
public interface ITypeDrawer
{
    bool IsSupporting(Type type);
    void Draw(RuntimeConfigEditor editor, EditableField field, object obj);
}
