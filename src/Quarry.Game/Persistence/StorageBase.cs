using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The storage's shared part: an in-memory cache of whole objects, boxed into the preference store at
/// save time, and the saving and loaded events. Typed values are the subclass's business.
/// </summary>
public abstract class StorageBase : IStorageService
{
    public const string StorageKey = "__storage";
    /// <summary>Preference key of the JSON array of all object keys.</summary>
    public const string ObjectsKey = "__objects";

    protected readonly Dictionary<string, object?> _storage = new();
    protected readonly HashSet<string> _objects = new();

    /// <summary>Object keys given to <see cref="DeleteKey"/> since they were last set; a save must not list them again.</summary>
    protected readonly HashSet<string> _forgotten = new();
    private readonly BetterEvent _savingEvent = new(10);
    private readonly BetterEvent _loadedEvent = new(10);

    public virtual BetterEvent Saving => _savingEvent;
    public virtual BetterEvent Loaded => _loadedEvent;

    public virtual void Clear()
    {
        _storage.Clear();
        _objects.Clear();
        _forgotten.Clear();
    }

    public virtual void DeleteKey(string key)
    {
        _storage.Remove(key);
        if (_objects.Remove(key)) _forgotten.Add(key);
    }

    public virtual bool GetBool(string key) => GetBool(key, false);
    public abstract bool GetBool(string key, bool defaultValue);
    public virtual void SetDate(string key, DateTime date) => SetLong(key, date.Ticks);
    public virtual DateTime GetDate(string key) => new(GetLong(key));
    public virtual float GetFloat(string key) => GetFloat(key, 0f);
    public abstract float GetFloat(string key, float defaultValue);
    public virtual int GetInt(string key) => GetInt(key, 0);
    public abstract int GetInt(string key, int defaultValue);
    public virtual long GetLong(string key) => GetLong(key, 0L);
    public abstract long GetLong(string key, long defaultValue);
    public virtual T? GetObject<T>(string key) => GetObject(key, default(T));
    public virtual string GetString(string key) => GetString(key, "");
    public abstract string GetString(string key, string defaultValue);
    public abstract List<string>? GetStringList(string key);
    public abstract bool HasKey(string key);
    public abstract void Load(bool isCloudSync);
    public virtual void Save() => Save(false);
    public virtual void SaveImmiediate() => Save(true);
    public abstract void Save(bool immiediate);
    public abstract void SetBool(string key, bool value);
    public abstract void SetDontSync(string key);
    public abstract void SetFloat(string key, float value);
    public abstract void SetInt(string key, int value);
    public abstract void SetLong(string key, long value);

    public virtual void SetObject(string key, object value)
    {
        _objects.Add(key);
        _forgotten.Remove(key);
        _storage[key] = value;
    }

    public abstract void SetString(string key, string value);
    public abstract void SetStringList(string key, List<string> list);

    /// <summary>The stored object of a reference type: itself when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetClassObject<T>(string key, T? defaultValue) where T : class
    {
        try
        {
            if (!_storage.TryGetValue(key, out var value)) return defaultValue;
            return Unwrapped(value) as T;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>The stored object converted to <typeparamref name="T"/>; defaultValue when absent or not convertible.</summary>
    public T? GetObject<T>(string key, T? defaultValue)
    {
        if (!_storage.TryGetValue(key, out var stored)) return defaultValue;
        var value = Unwrapped(stored);
        try
        {
            if (value is null) return default;
            if (value is T same) return same;
            var converted = Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
            return converted is null ? default : (T)converted;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>
    /// The preference-store text for an object key: a JSON <see cref="ObjectEntry"/> naming the value's
    /// type, or null when the key holds nothing or the value cannot be written.
    /// </summary>
    public static object? BoxObject(string key, Dictionary<string, object?> storage, HashSet<string> objects)
    {
        try
        {
            if (!objects.Contains(key)) return storage[key];
            if (!storage.TryGetValue(key, out var value) || value is null) return null;
            // A box this game could not open is written back as it was read, never boxed again.
            if (value is UnreadableBox unreadable) return unreadable.Text;
            var entry = new ObjectEntry
            {
                type = value.GetType().AssemblyQualifiedName ?? "",
                json = JsonUtility.ToJson(value),
            };
            return JsonUtility.ToJson(entry);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces every object key's stored box text by the object it describes. A box that cannot be opened
    /// is kept as its text, once, with one warning: reading gives the caller's default and saving writes
    /// the same text back.
    /// </summary>
    protected void UnboxObjects()
    {
        foreach (var key in _objects)
        {
            if (!_storage.TryGetValue(key, out var value) || value is not string text) continue;
            if (UnboxObject(text) is { } unboxed)
            {
                _storage[key] = unboxed;
                continue;
            }
            _storage[key] = new UnreadableBox(text);
            Log.Warning($"stored object '{key}' cannot be read ({Describe(text)}); it is kept as it is and its default is used");
        }
    }

    // An unopened box reads as the text it was stored as.
    private static object? Unwrapped(object? value) => value is UnreadableBox box ? box.Text : value;

    private static string Describe(string text) =>
        text.Length > 80 ? $"{text.Length} characters starting {text[..60]}..." : $"'{text}'";

    /// <summary>The text of an object box that could not be opened, kept so that it is saved unchanged.</summary>
    protected sealed record UnreadableBox(string Text);

    /// <summary>The object a box describes; null when the text is no box or names a type not allowed for storage.</summary>
    protected object? UnboxObject(string boxJson)
    {
        try
        {
            var entry = JsonUtility.FromJson<ObjectEntry?>(boxJson);
            if (entry is null || string.IsNullOrEmpty(entry.type)) return null;
            var type = StorableTypes.Resolve(entry.type);
            return type is null ? null : JsonUtility.FromJson(entry.json, type);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The box of one object value.</summary>
    public sealed class ObjectEntry
    {
        /// <summary>Assembly-qualified name of the value's runtime type.</summary>
        public string type = "";
        /// <summary>The value as JSON.</summary>
        public string json = "";
    }
}
