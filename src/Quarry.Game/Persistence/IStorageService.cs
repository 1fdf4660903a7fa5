using Quarry.Common;

namespace Quarry;

/// <summary>
/// The game's key-value store. Typed writes reach the preference store at once; <see cref="Save()"/>
/// flushes it to disk. Keys are listed in <see cref="SaveKeys"/>.
/// </summary>
public interface IStorageService
{
    /// <summary>Runs at the start of every save.</summary>
    BetterEvent Saving { get; }
    /// <summary>Runs at the end of every load.</summary>
    BetterEvent Loaded { get; }

    /// <summary>Marks a key that must not be synchronised with a cloud copy (no cloud copy exists yet).</summary>
    void SetDontSync(string key);
    /// <summary>The preference store holds the key (objects given to <see cref="SetObject"/> are not considered).</summary>
    bool HasKey(string key);

    bool GetBool(string key);
    bool GetBool(string key, bool defaultValue);
    void SetBool(string key, bool value);
    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    long GetLong(string key);
    long GetLong(string key, long defaultValue);
    void SetLong(string key, long value);
    float GetFloat(string key);
    float GetFloat(string key, float defaultValue);
    void SetFloat(string key, float value);
    string GetString(string key);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    void SetStringList(string key, List<string> list);
    /// <summary>Null when the key is absent.</summary>
    List<string>? GetStringList(string key);
    void SetDate(string key, DateTime date);
    /// <summary>Tick count 0 (the smallest date) when the key is absent.</summary>
    DateTime GetDate(string key);
    /// <summary>Keeps a whole object in memory; it is written to the preference store at save time.</summary>
    void SetObject(string key, object value);
    T? GetObject<T>(string key);

    /// <summary>The stored object converted to <typeparamref name="T"/>; defaultValue when absent or not convertible.</summary>
    T? GetObject<T>(string key, T? defaultValue);
    /// <summary>Forgets an object key; values written with the typed setters stay.</summary>
    void DeleteKey(string key);
    /// <summary>Forgets all objects and deletes every key of the preference store.</summary>
    void Clear();
    void SaveImmiediate();
    void Save();
    void Load(bool isCloudSync);
}
