using System.Globalization;
using System.Text.Json;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The storage over the engine's preference store. Encodings (the saved format): bool as integer 1/0,
/// long and dates (tick counts) as decimal text, string lists as a JSON array, whole objects as a JSON
/// box naming their type, listed under "__objects".
/// </summary>
/// A value that does not fit its kind (a float or text where an integer belongs, text that is no number
/// or list) reads as the caller's default, with one warning naming the key; the stored value is left as it is.
public sealed class PlayerPrefsStorage : StorageBase
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public PlayerPrefsStorage() => Load(false);

    public override void Clear()
    {
        base.Clear();
        Preferences.DeleteAll();
    }

    public override bool GetBool(string key, bool defaultValue) =>
        Holds(key, PreferenceKind.Int, defaultValue ? "true" : "false") ? Preferences.GetInt(key, 0) != 0 : defaultValue;

    public override void SetBool(string key, bool value) => Preferences.SetInt(key, value ? 1 : 0);

    public override int GetInt(string key, int defaultValue) =>
        Holds(key, PreferenceKind.Int, defaultValue) ? Preferences.GetInt(key, defaultValue) : defaultValue;

    public override void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public override long GetLong(string key, long defaultValue)
    {
        if (!Holds(key, PreferenceKind.String, defaultValue)) return defaultValue;
        var text = Preferences.GetString(key, "");
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        WarnOnce(key, $"'{text}' is not a whole number", defaultValue);
        return defaultValue;
    }

    public override void SetLong(string key, long value) => Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public override float GetFloat(string key, float defaultValue)
    {
        // Integers written where a float belongs read as that number.
        if (Preferences.KindOf(key) == PreferenceKind.Int) return Preferences.GetInt(key, 0);
        return Holds(key, PreferenceKind.Float, defaultValue) ? Preferences.GetFloat(key, defaultValue) : defaultValue;
    }

    public override void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public override string GetString(string key, string defaultValue) =>
        Holds(key, PreferenceKind.String, $"'{defaultValue}'") ? Preferences.GetString(key, defaultValue) : defaultValue;

    public override void SetString(string key, string value) => Preferences.SetString(key, value);

    public override void SetStringList(string key, List<string> list) => Preferences.SetString(key, JsonUtility.ToJson(list));

    public override List<string>? GetStringList(string key)
    {
        if (!Holds(key, PreferenceKind.String, "no list")) return null;
        try
        {
            using var document = JsonDocument.Parse(Preferences.GetString(key, ""));
            var list = new List<string>();
            foreach (var element in document.RootElement.EnumerateArray())
                if (element.ValueKind == JsonValueKind.String) list.Add(element.GetString()!);
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            WarnOnce(key, "it is not a JSON list of strings", "no list");
            return null;
        }
    }

    // True when the key holds a value of the kind; a value of another kind is warned about once.
    private bool Holds<T>(string key, PreferenceKind kind, T defaultValue)
    {
        var held = Preferences.KindOf(key);
        if (held is null) return false;
        if (held == kind) return true;
        WarnOnce(key, $"it holds a {held.Value.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}", defaultValue);
        return false;
    }

    /// <summary>Logs, once per key, that a stored value cannot be used and the default stands in for it.</summary>
    internal void WarnOnce<T>(string key, string problem, T defaultValue)
    {
        if (_warned.Add(key)) Log.Warning($"stored value '{key}' is not usable ({problem}); using {defaultValue} and leaving the stored value as it is");
    }

    public override bool HasKey(string key) => Preferences.HasKey(key);

    public override void SetDontSync(string key) { }

    public override void Save(bool immiediate)
    {
        Saving.Invoke();
        Preferences.SetString(ObjectsKey, JsonUtility.ToJson(ListedObjectKeys()));
        foreach (var key in _objects)
        {
            // A box that cannot be written keeps the last good one.
            if (BoxObject(key, _storage, _objects) is string box) Preferences.SetString(key, box);
        }
        // A save (a level's end) is written on another thread, so its frame pays only for a copy of the
        // table; an immediate one (pause, quit, a settings click) is on the disk when this returns. A
        // folder that cannot be written is reported once and tried again at the next save.
        if (immiediate) Preferences.TrySave();
        else Preferences.SaveInBackground();
    }

    // Another storage over the same preference store (the boot and the core scene each hold one) may have
    // listed objects of its own: they stay listed, so its objects are not lost when this one saves last.
    private List<string> ListedObjectKeys()
    {
        var keys = new List<string>();
        foreach (var key in ReadObjectList() ?? [])
            if (!_objects.Contains(key) && !_forgotten.Contains(key) && Preferences.HasKey(key) && !keys.Contains(key)) keys.Add(key);
        keys.AddRange(_objects);
        return keys;
    }

    public override void Load(bool isCloudSync)
    {
        ReadObjectBoxes();
        UnboxObjects();
        Loaded.Invoke();
    }

    // Objects saved by an earlier run come back as their box texts, which UnboxObjects then opens.
    private void ReadObjectBoxes()
    {
        var keys = ReadObjectList();
        if (keys is null) return;
        foreach (var key in keys)
        {
            if (_storage.ContainsKey(key) || !Preferences.HasKey(key)) continue;
            _objects.Add(key);
            _storage[key] = Preferences.GetString(key, "");
        }
    }

    /// <summary>The object keys listed in the store; null when none are listed or the list is unreadable.</summary>
    private List<string>? ReadObjectList() => GetStringList(ObjectsKey);
}
