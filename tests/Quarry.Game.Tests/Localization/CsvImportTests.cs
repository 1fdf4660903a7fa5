/*
 * Checks the path from an exported CSV file to the localization table: the parser's quoting rules,
 * the position given in error messages, the filling of the storage and the matching of file names
 * to entries. Import writes the text to a test folder and runs CsvImporter over it with the one
 * entry from Settings, so most tests need only a string.
 */
using Quarry.Common;
using Quarry.Testing;

namespace Quarry.Tests.Localization;

public class CsvImportTests
{
    [Fact]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks()
    {
        var rows = CsvReader.Parse("\uFEFFcode,textEN_US\r\nhi,\"Hello, \"\"friend\"\"\nagain\"\n\nbye,\n", "export_T.csv");

        // The header, "hi" and "bye"; the blank line yields no row.
        Assert.Equal(3, rows.Count);
        Assert.Equal(["hi", "Hello, \"friend\"\nagain"], rows[1].Cells);
        Assert.Equal(2, rows[1].Number);
        Assert.Equal(5, rows[2].Number);
        Assert.Equal(["bye", ""], rows[2].Cells);
    }

    [Theory]
    [InlineData("code,textEN_US\nhi,\"open\n", "export_T.csv: row 2, column 2: a quoted field is not closed")]
    [InlineData("code,textEN_US\nhi,say \"x\"\n", "export_T.csv: row 2, column 2: a double quote inside an unquoted field")]
    [InlineData("code,textEN_US,textXX\n", "export_T.csv: row 1, column 3: 'textXX' is not a field of LocalizationElement")]
    [InlineData("code,textEN_US\nhi,Hello,extra\n", "export_T.csv: row 2, column 3: more cells than the 2 named columns")]
    [InlineData("textEN_US,code\n", "export_T.csv: row 1, column 1: the first column must be 'code'")]
    public void A_bad_export_names_its_file_row_and_column(string csv, string message)
    {
        var error = Assert.ThrowsAny<Exception>(() => Import(csv));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void An_import_fills_the_table_and_a_failed_one_leaves_it_as_it_was()
    {
        var storage = Import("code,textEN_US,textPL\nplay,Play,Graj\nempty,,\n");

        Assert.Equal(["play", "empty"], storage.localizations.Select(e => e.code));
        Assert.Equal("Graj", storage.localizations[0].textPL);
        // An empty cell and a column absent from the file both leave the field null.
        Assert.Null(storage.localizations[1].textEN_US);
        Assert.Null(storage.localizations[0].textJA);

        var folder = TestFolders.Create("csv-import");
        File.WriteAllText(Path.Combine(folder, "export_T.csv"), "code,textEN_US\nhi,\"open\n");
        // Imports into the storage already filled above, so the two old rows show that the failure
        // changed nothing.
        Assert.ThrowsAny<Exception>(() => CsvImporter.Import(Settings(storage), folder));
        Assert.Equal(2, storage.localizations.Count);
    }

    /// <summary>
    /// The folder is ignored, but the file name must match in full, including case.
    /// </summary>
    [Theory]
    [InlineData("export_T.csv", true)]
    [InlineData("/some/where/export_T.csv", true)]
    [InlineData("export_t.csv", false)]
    [InlineData("export_T.csv.bak", false)]
    public void An_entry_matches_only_its_own_export(string path, bool match) =>
        Assert.Equal(match, new CsvImporterSettings.Entry { xlsFileName = "T" }.IsMatch(path));

    private static LocalizationStorage Import(string csv)
    {
        var folder = TestFolders.Create("csv-import");
        // The file name has to fit the entry "T" in Settings for the importer to pick it up.
        File.WriteAllText(Path.Combine(folder, "export_T.csv"), csv);
        var storage = new LocalizationStorage();
        CsvImporter.Import(Settings(storage), folder);
        return storage;
    }

    private static CsvImporterSettings Settings(LocalizationStorage storage) => new()
    {
        target = storage,
        idColumnName = "code",
        entries = [new CsvImporterSettings.Entry { xlsFileName = "T", propertyName = "localizations" }],
    };
}
