/*
 * Converts console words to the types a command parameter may have, independent of the machine's
 * culture. ConsoleCommand checks IsSupported when a command is built, calls TryParse for each
 * typed word, and uses TypeHint in usage lines and error messages. The types listed in IsSupported
 * and the branches of TryParse must be kept in step, or a command would register and then refuse
 * every word.
 */
using System.Globalization;

namespace Quarry.Engine.DebugConsole;

/// <summary>Turns one word of a console line into a typed argument value.</summary>
public static class ConsoleArgumentParser
{
    public static bool IsSupported(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(long) || type == typeof(float)
        || type == typeof(double) || type == typeof(bool) || type.IsEnum;

    /// <summary>
    /// Reports bad input by returning false with a null value rather than by throwing. A failed
    /// number or bool falls through the later tests to the final return.
    /// </summary>
    public static bool TryParse(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) { value = l; return true; }
        // The invariant culture makes the decimal separator a point everywhere, and exponents such
        // as 1e3 are accepted. NaN and infinities parse as floats but are refused by the finite
        // check, as is a number too large for the type.
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; }
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; }
        if (type == typeof(bool) && TryParseBool(text, out var b)) { value = b; return true; }
        if (type.IsEnum) return TryParseEnum(text, type, out value);
        return false;
    }

    /// <summary>How a parameter's type reads in a usage line: "int", or the enumeration's names.</summary>
    public static string TypeHint(Type type)
    {
        // Gives the names joined by bars, for example Red|Green for an enumeration with those two
        // members.
        if (type.IsEnum) return string.Join('|', Enum.GetNames(type));
        if (type == typeof(int) || type == typeof(long)) return "int";
        if (type == typeof(float) || type == typeof(double)) return "float";
        if (type == typeof(bool)) return "bool";
        return "string";
    }

    private static bool TryParseBool(string text, out bool value)
    {
        // Lowercased with invariant rules, so ON and Yes match under any system language.
        switch (text.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    // By name (any case) or by the number of a defined value; undefined numbers are refused.
    private static bool TryParseEnum(string text, Type type, out object? value)
    {
        value = null;
        if (text.Length == 0) return false;
        // An enumeration name cannot begin with a digit or a minus sign, so such a word can only
        // be a number.
        if (char.IsDigit(text[0]) || text[0] == '-')
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return false;
            var candidate = Enum.ToObject(type, n);
            // With values 0, 1 and 2 defined, the word 2 is accepted and 3 is refused. A sum of
            // flags passes only if that sum is itself a defined value.
            if (!Enum.IsDefined(type, candidate)) return false;
            value = candidate;
            return true;
        }
        foreach (var name in Enum.GetNames(type))
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(type, name);
            return true;
        }
        return false;
    }
}
