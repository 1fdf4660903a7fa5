using System.Globalization;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Chooses the interface language (the player's stored choice, else the system language, else the
/// default) and answers text look-ups by code from the table.
/// </summary>
public class LocalizationService
{
    public enum Language
    {
        en_US = 0,
        PL = 1,
        DE = 2,
        FR = 3,
        ES = 4,
        PTBR = 5,
        ZHT = 6,
        KO = 7,
        RU = 8,
        JA = 9,
        IT = 10,
        ZHS = 11,
        None = 12,
    }

    public const string NoCodePrefix = "[no code]";
    private const string saveKey = "qry.language.current";

    /// <summary>Runs after every language change; never empty, so invoking it never fails.</summary>
    public BetterEvent OnLanguageChange = new(10);

    [Inject] public Language defaultLanguage;
    [Inject] public List<Language> supportedLanguages = new();

    private IStorageService _storageService = null!;
    private LocalizationStorage _localizationStorage = null!;
    private Dictionary<string, LocalizationElement>? _localizations;

    public LocalizationService() => OnLanguageChange.Add(static () => { });

    /// <summary>The operating system's interface language; tests set another.</summary>
    public CultureInfo SystemCulture { get; set; } = CultureInfo.CurrentUICulture;

    public static string SaveKey => saveKey;

    [Inject]
    public void Initialize(IStorageService storageService, LocalizationStorage localizationStorage)
    {
        _storageService = storageService;
        _localizationStorage = localizationStorage;
        _storageService.SetDontSync(saveKey);
        if (!_storageService.HasKey(saveKey)) _storageService.SetInt(saveKey, (int)MapSystemLanguage(SystemCulture));
        RecalculateLocalizationDictionary();
        ModalWindowParams._localization = GetLocalizedText;
    }

    public Language CurrentLanguage
    {
        get
        {
            var manual = ManualLanguage;
            if (manual != Language.None) return Supported(manual);
            var system = MapSystemLanguage(SystemCulture);
            return system == Language.None ? defaultLanguage : Supported(system);
        }
        set
        {
            _storageService.SetInt(saveKey, (int)value);
            // A choice the player made is on disk at once, as the other settings are: a crash keeps it.
            _storageService.SaveImmiediate();
            OnLanguageChange.Invoke();
        }
    }

    private Language ManualLanguage
    {
        get
        {
            var stored = _storageService.GetInt(saveKey, (int)defaultLanguage);
            if (Enum.IsDefined((Language)stored)) return Supported((Language)stored);
            // A code no version of the game wrote: said once, then the default language is used.
            if (_unknownLanguageLogged != stored)
            {
                _unknownLanguageLogged = stored;
                Engine.Log.Warning($"stored language {stored} under '{saveKey}' is not a language the game knows; using {defaultLanguage}");
            }
            return defaultLanguage;
        }
    }

    private int? _unknownLanguageLogged;

    private Language Supported(Language language) => supportedLanguages.Contains(language) ? language : defaultLanguage;

    /// <summary>The interface language for a system culture; <see cref="Language.None"/> for languages the game does not speak.</summary>
    public static Language MapSystemLanguage(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "en" => Language.en_US,
        "fr" => Language.FR,
        "de" => Language.DE,
        "it" => Language.IT,
        "ja" => Language.JA,
        "ko" => Language.KO,
        "pl" => Language.PL,
        "pt" => Language.PTBR,
        "ru" => Language.RU,
        "es" => Language.ES,
        "zh" => IsTraditionalChinese(culture) ? Language.ZHT : Language.ZHS,
        _ => Language.None,
    };

    // zh-Hant, zh-TW, zh-HK and zh-MO write traditional characters; plain zh and the rest simplified.
    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
            if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO" or "zh-CHT") return true;
        return false;
    }

    public static string GetLanguageText(Language language) => language switch
    {
        Language.en_US => "ENGLISH",
        Language.PL => "POLSKI",
        Language.DE => "DEUTSCH",
        Language.FR => "FRANÇAIS",
        Language.ES => "ESPAÑOL",
        Language.PTBR => "PORTUGUÊS",
        Language.ZHT => "繁體中文",
        Language.KO => "한국어",
        Language.RU => "Русский",
        Language.JA => "日本語",
        Language.IT => "ITALIANO",
        Language.ZHS => "中文简体",
        _ => "NONE",
    };

    /// <summary>Rebuilds the code index from the table; the first element of a code wins.</summary>
    public void RecalculateLocalizationDictionary()
    {
        var index = new Dictionary<string, LocalizationElement>();
        foreach (var element in _localizationStorage.localizations)
            if (!string.IsNullOrEmpty(element.code)) index.TryAdd(element.code, element);
        _localizations = index;
    }

    public List<string> Tags => _localizations is null ? new List<string>() : new List<string>(_localizations.Keys);

    public string GetLocalizedText(string? code) =>
        string.IsNullOrEmpty(code) ? "" : GetLocalizedText(code, CurrentLanguage);

    public string GetLocalizedTextFormatted(string? code, params object?[] arguments) =>
        string.IsNullOrEmpty(code) ? "" : string.Format(CultureInfo.CurrentCulture, GetLocalizedText(code), arguments);

    public string GetLocalizedText(string? code, string defaultText) =>
        string.IsNullOrEmpty(code) ? "" : GetLocalizedText(code, CurrentLanguage, defaultText);

    public string GetLocalizedText(string code, Language language) => GetLocalizedText(code, language, NoCodePrefix + code);

    /// <summary>
    /// The code's text in that language, with each "\n" pair turned into a line break; defaultText when
    /// the table lacks the code. A language the table has no text for shows the default language's text.
    /// </summary>
    public string GetLocalizedText(string code, Language language, string defaultText)
    {
        if (_localizations is null) RecalculateLocalizationDictionary();
        if (!_localizations!.TryGetValue(code, out var element)) return defaultText;
        var text = element.Localize(language) ?? element.Localize(defaultLanguage) ?? "";
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
