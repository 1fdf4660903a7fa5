using System.Globalization;
using System.Runtime.CompilerServices;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Reads of stored values that only make sense in a range: a value outside it (an edited file, a value
/// from a broken build) reads as the default, with a warning naming the key. The stored value itself is
/// not rewritten; the game's next write of the key replaces it.
/// </summary>
public static class StoredValueChecks
{
    // Keys already warned about, per storage: a value read every frame is reported once.
    private static readonly ConditionalWeakTable<IStorageService, HashSet<string>> s_warned = new();

    /// <summary>The stored int when it lies in [min, max], else <paramref name="defaultValue"/>.</summary>
    public static int GetInt(this IStorageService storage, string key, int defaultValue, int min, int max)
    {
        var value = storage.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        Warn(storage, key, value.ToString(CultureInfo.InvariantCulture), $"{min} to {max}", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>The stored enumeration value when it is one of <typeparamref name="T"/>'s names (and allowed), else the default.</summary>
    public static T GetEnum<T>(this IStorageService storage, string key, T defaultValue, Func<T, bool>? allowed = null) where T : struct, Enum
    {
        var number = storage.GetInt(key, Convert.ToInt32(defaultValue, CultureInfo.InvariantCulture));
        var value = (T)Enum.ToObject(typeof(T), number);
        if (Enum.IsDefined(value) && (allowed?.Invoke(value) ?? true)) return value;
        var names = Enum.GetValues<T>().Where(v => allowed?.Invoke(v) ?? true).Select(v => $"{Convert.ToInt32(v, CultureInfo.InvariantCulture)} ({v})");
        Warn(storage, key, number.ToString(CultureInfo.InvariantCulture), $"one of {string.Join(", ", names)}", defaultValue.ToString());
        return defaultValue;
    }

    private static void Warn(IStorageService storage, string key, string value, string expected, string used)
    {
        var warned = s_warned.GetOrCreateValue(storage);
        lock (warned)
            if (!warned.Add(key)) return;
        Log.Warning($"stored value '{key}' is {value}, expected {expected}; using {used} and leaving the stored value as it is");
    }
}
