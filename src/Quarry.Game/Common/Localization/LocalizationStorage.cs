using Quarry.Engine;

namespace Quarry.Common;

/// <summary>The text table: one element per code. Filled from the spreadsheet exports (<see cref="CsvImporterSettings"/>).</summary>
public sealed class LocalizationStorage : Asset
{
    public List<LocalizationElement> localizations = new();
}
