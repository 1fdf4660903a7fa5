/*
 * Checks how LocalizationService picks, stores and switches its language, how it looks texts up,
 * and how a LocalizeLabel shows them. Start builds a service over a small table made with Element
 * and initializes it on the _storage field, so two starts inside one test share their saved
 * preferences. The tests then read the raw number under SaveKey next to CurrentLanguage, because
 * the two can differ. The label test also needs a scene object, a container and an engine step
 * before the text is composed.
 */
using System.Globalization;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;
using Language = Quarry.Common.LocalizationService.Language;

namespace Quarry.Tests.Localization;

public class LocalizationServiceTests : HeadlessEngineTest
{
    private readonly PlayerPrefsStorage _storage = new();

    /// <summary>
    /// Leaving supported null allows each enum value except None, so only tests about filtering
    /// pass a list. The default language is en_US in either case, which makes it the expected
    /// fallback.
    /// </summary>
    private LocalizationService Start(string systemCulture, Language[]? supported = null, params LocalizationElement[] table)
    {
        var storage = new LocalizationStorage { localizations = [.. table] };
        var service = new LocalizationService
        {
            SystemCulture = CultureInfo.GetCultureInfo(systemCulture),
            defaultLanguage = Language.en_US,
            supportedLanguages = [.. supported ?? Enum.GetValues<Language>().Where(l => l != Language.None)],
        };
        service.Initialize(_storage, storage);
        return service;
    }

    /// <summary>
    /// The stored number is the detected language before filtering, and CurrentLanguage is the
    /// result after it. French stores 3 in both rows, but reads as en_US when only en_US and DE are
    /// supported. Regional cultures map to the nearest entry: pt-PT gives PTBR, and zh-TW and
    /// zh-Hans-CN give ZHT and ZHS.
    /// </summary>
    [Theory]
    [InlineData("nl-NL", true, 12, Language.en_US)]
    [InlineData("fr-FR", true, 3, Language.FR)]
    [InlineData("fr-FR", false, 3, Language.en_US)]
    [InlineData("zh-TW", true, 6, Language.ZHT)]
    [InlineData("zh-Hans-CN", true, 11, Language.ZHS)]
    [InlineData("pt-PT", true, 5, Language.PTBR)]
    public void First_start_stores_the_system_language_and_filters_it_by_support(string culture, bool frenchSupported, int stored, Language current)
    {
        Language[] supported = frenchSupported
            ? [.. Enum.GetValues<Language>().Where(l => l != Language.None)]
            : [Language.en_US, Language.DE];
        var service = Start(culture, supported);

        Assert.Equal(stored, _storage.GetInt(LocalizationService.SaveKey));
        Assert.Equal(current, service.CurrentLanguage);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language_and_a_change_notifies()
    {
        var service = Start("de-DE", null, Element("play", "Play", ja: "プレイ"));
        var notified = 0;
        service.OnLanguageChange.Add(() => notified++);

        service.CurrentLanguage = Language.JA;

        Assert.Equal(1, notified);
        Assert.Equal(9, _storage.GetInt(LocalizationService.SaveKey));
        Assert.Equal("プレイ", service.GetLocalizedText("play"));
        // This second start reuses _storage, so the saved 9 (JA) is found and the German system
        // culture is ignored.
        Assert.Equal(Language.JA, Start("de-DE").CurrentLanguage);
    }

    /// <summary>
    /// Of two rows with the same code the first wins, and a row with an empty code is left out of
    /// Tags. The doubled backslash puts a backslash and an n into the table, which the look-up
    /// turns into a real line break. A language without a text, here KO, falls back to the English
    /// one.
    /// </summary>
    [Fact]
    public void Look_ups_follow_the_table()
    {
        var service = Start("en-US", null,
            Element("title", "First"), Element("title", "Second"),
            Element("two_lines", "Hold\\nrelease"),
            Element("only_english", "Shadows"),
            Element("", "no code"),
            Element("count", "{0} of {1}"));

        Assert.Equal("First", service.GetLocalizedText("title"));
        Assert.Equal("Hold\nrelease", service.GetLocalizedText("two_lines"));
        Assert.Equal("", service.GetLocalizedText(""));
        Assert.Equal("[no code]missing", service.GetLocalizedText("missing"));
        Assert.Equal("fallback", service.GetLocalizedText("missing", "fallback"));
        Assert.Equal("Shadows", service.GetLocalizedText("only_english", Language.KO));
        Assert.Equal("3 of 5", service.GetLocalizedTextFormatted("count", 3, 5));
        Assert.Equal(["title", "two_lines", "only_english", "count"], service.Tags);
        Assert.Equal("NONE", LocalizationService.GetLanguageText(Language.None));
        Assert.Equal("ESPAÑOL", LocalizationService.GetLanguageText(Language.ES));
        Assert.Equal("繁體中文", LocalizationService.GetLanguageText(Language.ZHT));
    }

    /// <summary>
    /// A code can join table entries and quoted literals with a plus: "Level " and "5" give "Level
    /// 5", then "LEVEL 5" in uppercase mode. With no code set, the label takes the text already on
    /// the object, "play", as its code.
    /// </summary>
    [Theory]
    [InlineData("level + \"5\"", true, "LEVEL 5")]
    [InlineData("level + \"5\"", false, "Level 5")]
    [InlineData("", true, "PLAY")]
    [InlineData("missing", false, "[no code]missing")]
    public void A_label_composes_its_code_and_follows_language_changes(string code, bool uppercase, string shown)
    {
        var service = Start("en-US", null, Element("level", "Level ", de: "Level "), Element("play", "Play", de: "Spielen"));
        var container = new DiContainer();
        container.BindInstance(service);
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<Text>();
        text.text = "play";
        var label = obj.AddComponent<LocalizeLabel>();
        label.uppercaseMode = uppercase;
        container.Inject(label);
        if (code.Length > 0) label.SetLocalizedText(code);
        Step();

        Assert.Equal(shown, text.text);
        if (code.Length == 0)
        {
            service.CurrentLanguage = Language.DE;
            // No step comes in between, so the label must react to the language change itself.
            Assert.Equal("SPIELEN", text.text);
            EngineObject.DestroyImmediate(obj);
            // Changing the language once more after the label is destroyed must not throw from its
            // callback.
            service.CurrentLanguage = Language.en_US;
        }
    }

    internal static LocalizationElement Element(string code, string en, string? ja = null, string? de = null) =>
        new() { code = code, textEN_US = en, textJA = ja, textDE = de };
}
