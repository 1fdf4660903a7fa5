/*
 * Works in two phases: Import reads each entry's export into new lists keyed by field name, then
 * assigns those lists to the target by reflection. For each file, ReadRows maps the header names
 * to public fields and builds one element per further row, passing each filled cell to Convert,
 * which parses it by the field's type. An error while reading throws before the first assignment.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Fills the target asset of <see cref="CsvImporterSettings"/> from the exports in a folder. Each entry's
/// export fills a list field of the target: the first row names the element's fields (the id column
/// first), every further row is one element. Entries filling the same list add their rows in entry order.
/// Errors name the file, the row and the column.
/// </summary>
public static class CsvImporter
{
    public static void Import(CsvImporterSettings settings, string folder)
    {
        if (settings.targetType != CsvImporterSettings.TargetType.One)
            throw new NotSupportedException($"{settings.name}: only the target type One can be imported at run time, not {settings.targetType}");
        var target = settings.target ?? throw new InvalidOperationException($"{settings.name}: the import has no target");
        var filled = new Dictionary<string, IList>();
        foreach (var entry in settings.entries)
        {
            if (entry.propertyType != CsvImporterSettings.ConfigPropertyType.VerticalList)
                throw new NotSupportedException($"{settings.name}: entry '{entry.xlsFileName}': only VerticalList entries can be imported, not {entry.propertyType}");
            var field = target.GetType().GetField(entry.propertyName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            // A missing field fails this test too, so the code below can use field without a null
            // check. The type must be List<> itself, not an interface or a subclass.
            var elementType = field?.FieldType.IsGenericType == true && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)
                ? field.FieldType.GetGenericArguments()[0]
                : throw new InvalidOperationException($"{settings.name}: {target.GetType().Name} has no list field '{entry.propertyName}'");
            // The first entry for a field starts an empty list, so imported rows replace the
            // asset's old ones rather than extend them.
            if (!filled.TryGetValue(entry.propertyName, out var list))
            {
                list = (IList)Activator.CreateInstance(field.FieldType)!;
                filled[entry.propertyName] = list;
            }
            var path = Path.Combine(folder, entry.ExportFileName);
            if (!File.Exists(path)) throw new FileNotFoundException($"{entry.ExportFileName}: the export of '{entry.xlsFileName}' was not found in {folder}", path);
            ReadRows(path, entry, settings.idColumnName, elementType, list);
        }
        // Lists are replaced only once every export read, so a failed import leaves the asset as it was.
        foreach (var (name, list) in filled)
            target.GetType().GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(target, list);
    }

    private static void ReadRows(string path, CsvImporterSettings.Entry entry, string idColumn, Type elementType, IList list)
    {
        var file = Path.GetFileName(path);
        var rows = CsvReader.Parse(File.ReadAllText(path), file);
        if (rows.Count == 0) throw new FormatException($"{file}: the export is empty (the first row must name the columns)");
        var header = rows[0].Cells;
        // Holds the field for each cell position, or null for a column to skip, which only
        // ignoreMissingProperties allows.
        var columns = new FieldInfo?[header.Count];
        for (var c = 0; c < header.Count; c++)
        {
            var name = header[c].Trim();
            columns[c] = elementType.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (columns[c] is null && !entry.ignoreMissingProperties)
                throw new FormatException($"{file}: row {rows[0].Number}, column {c + 1}: '{name}' is not a field of {elementType.Name}");
        }
        if (!string.IsNullOrEmpty(idColumn) && (header.Count == 0 || header[0].Trim() != idColumn))
            throw new FormatException($"{file}: row {rows[0].Number}, column 1: the first column must be '{idColumn}'");
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            // A surplus cell is refused even when empty: under three columns, 'a,b,c,' has four
            // cells. A shorter row is accepted and leaves its remaining fields untouched.
            if (row.Cells.Count > header.Count)
                throw new FormatException($"{file}: row {row.Number}, column {header.Count + 1}: more cells than the {header.Count} named columns");
            // Held as object, so for a struct element SetValue changes this one box, which
            // list.Add then unboxes.
            var element = Activator.CreateInstance(elementType)!;
            for (var c = 0; c < row.Cells.Count; c++)
            {
                var field = columns[c];
                // An empty cell keeps the value the element was created with, so a field
                // initializer serves as the column's default.
                if (field is null || row.Cells[c].Length == 0) continue;
                field.SetValue(element, Convert(row.Cells[c], field.FieldType, file, row.Number, c + 1, header[c]));
            }
            list.Add(element);
        }
    }

    private static object Convert(string cell, Type type, string file, int row, int column, string name)
    {
        // A nullable field is parsed as its underlying type: for int?, '5' gives a boxed int,
        // which SetValue accepts.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (t == typeof(string)) return cell;
            if (t == typeof(int)) return int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);
            // The invariant culture keeps results independent of the machine's regional settings:
            // '1.5' parses, while '1,5' is refused because this style allows no thousands
            // separator.
            if (t == typeof(float)) return float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (t == typeof(bool)) return bool.Parse(cell);
            if (t.IsEnum) return Enum.Parse(t, cell, ignoreCase: false);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new FormatException($"{file}: row {row}, column {column} ({name}): '{cell}' is not a {t.Name}");
        }
        // Stands outside the try because the catch would replace this message with the one about a
        // bad cell.
        throw new FormatException($"{file}: row {row}, column {column} ({name}): fields of type {t.Name} cannot be imported");
    }
}
