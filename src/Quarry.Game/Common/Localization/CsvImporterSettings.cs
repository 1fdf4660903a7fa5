/*
 * Holds the plan that CsvImporter.Import follows: one target, an id column name and entries read
 * in list order. That importer accepts only TargetType.One and VerticalList and throws
 * NotSupportedException for the other enum values.
 */
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// How spreadsheet exports fill a configuration asset: each entry names a sheet file whose export
/// "export_&lt;xlsFileName&gt;.csv" fills the list <see cref="Entry.propertyName"/> of <see cref="target"/>.
/// </summary>
public sealed class CsvImporterSettings : Asset
{
    public enum TargetType { One = 0, Many = 1, CreateAssets = 2 }

    public enum ConfigPropertyType
    {
        VerticalList = 0,
        HorizontalList = 1,
        VerticalProperty = 2,
        HorizontalProperty = 3,
        HorizontalPropertyToAsset = 4,
        CreateObjectsListFromHorizontalList = 5,
        CreateAssetsFromHorizontalList = 6,
    }

    [Serializable]
    public sealed class Entry
    {
        public string xlsFileName = "";
        public string sheetName = "";
        public ConfigPropertyType propertyType;
        public string propertyName = "";
        public string propertyRelative = "";
        /// <summary>
        /// When true, a header name without a matching public field skips its column instead of
        /// stopping the import.
        /// </summary>
        public bool ignoreMissingProperties;

        public string ExportFileName => "export_" + xlsFileName + ".csv";

        /// <summary>
        /// Ignores the folder but not the case: for 'Loot', 'out/export_Loot.csv' matches and
        /// 'Export_Loot.csv' does not.
        /// </summary>
        public bool IsMatch(string filePath) => string.Equals(Path.GetFileName(filePath), ExportFileName, StringComparison.Ordinal);
    }

    public TargetType targetType;
    public Asset? target;
    public string targetsPath = "";
    /// <summary>
    /// When empty, the check is skipped; otherwise the first header cell, trimmed, must equal it
    /// exactly.
    /// </summary>
    public string idColumnName = "";
    public string scriptableObjectType = "";
    public string createdAssetsName = "";
    public List<Entry> entries = new();
}
