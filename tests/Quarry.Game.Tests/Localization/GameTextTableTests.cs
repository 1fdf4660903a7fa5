/*
 * Checks the text table shipped in the content folder rather than a sample. Table imports it
 * afresh through CsvImporter; one test looks for gaps, repeated codes and missing shared keys, the
 * other compares each character with what FontCharacters finds in the two fonts. Both collect
 * their failures into a list that must be empty, so a failing run names the entries at fault.
 */
using System.Reflection;
using Quarry.Common;
using Quarry.Engine;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Localization;

/// <summary>The game's own text table: complete in every language and drawable by the game's fonts.</summary>
public class GameTextTableTests
{
    private static readonly string Content = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder");
    /// <summary>
    /// None is left out because it is no language to translate into.
    /// </summary>
    private static readonly Language[] Languages = [.. Enum.GetValues<Language>().Where(l => l != Language.None)];

    private static List<LocalizationElement> Table()
    {
        var storage = new LocalizationStorage();
        CsvImporter.Import(new CsvImporterSettings
        {
            target = storage,
            idColumnName = "code",
            entries = [new CsvImporterSettings.Entry { xlsFileName = "Localization", propertyName = "localizations" }],
        }, Path.Combine(Content, "assets", "localization"));
        return storage.localizations;
    }

    [Fact]
    public void Every_code_has_a_text_in_every_language_and_the_shared_codes_are_all_there()
    {
        var table = Table();
        var missing = table.SelectMany(e => Languages.Where(l => string.IsNullOrWhiteSpace(e.Localize(l))).Select(l => $"{e.code}/{l}")).ToList();
        Assert.Empty(missing);
        Assert.Equal(table.Count, table.Select(e => e.code).Distinct().Count());

        var shared = typeof(CommonLocalizationKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToList();
        // Pins the number of shared keys, so adding or removing one means changing this count too.
        Assert.Equal(64, shared.Count);
        Assert.Empty(shared.Except(table.Select(e => e.code)));
    }

    [Fact]
    public void Every_character_of_every_text_and_language_name_is_in_one_of_the_fonts()
    {
        var fonts = Path.Combine(Content, "fonts");
        var primary = FontCharacters.Read(Path.Combine(fonts, "Comfortaa-Bold.ttf"));
        var fallback = FontCharacters.Read(Path.Combine(fonts, "DroidSansFallback.ttf"));
        // One known character per font shows that the character maps were really read before they
        // are relied on.
        Assert.Contains('Ж', primary);
        Assert.Contains('한', fallback);
        var texts = Table().SelectMany(e => Languages.Select(l => e.Localize(l)!)).Concat(Languages.Select(LocalizationService.GetLanguageText));

        // Runes keep surrogate pairs together, so a character above U+FFFF is looked up as one
        // code point. Control characters such as line breaks, below 0x20, need no glyph.
        var undrawable = texts.SelectMany(t => t.EnumerateRunes())
            .Where(r => r.Value >= 0x20 && !primary.Contains(r.Value) && !fallback.Contains(r.Value))
            .Select(r => $"U+{r.Value:X4} {r}").Distinct().ToList();
        Assert.Empty(undrawable);
    }
}
