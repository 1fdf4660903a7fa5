using System.Globalization;
using Quarry.Common;

namespace Quarry;

/// <summary>
/// A number shown in words of the current language: the text of a localization code with "{0}" for the
/// number ("Level {0}", "第 {0} 关"), or the label's own format when it names no code or the table lacks it.
/// </summary>
public static class LocalizedNumber
{
    public static string Format(LocalizationService? localization, string? code, string fallbackFormat, int number)
    {
        var format = fallbackFormat;
        if (localization is not null && !string.IsNullOrEmpty(code))
        {
            var text = localization.GetLocalizedText(code, "");
            if (text.Contains("{0}", StringComparison.Ordinal)) format = text;
        }
        return string.Format(CultureInfo.InvariantCulture, format, number);
    }
}
