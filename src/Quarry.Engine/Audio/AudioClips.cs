using System.Text.Json;

namespace Quarry.Engine.Audio;

/// <summary>
/// Sound files of the content folder, loaded once per run by their path relative to it
/// ("sounds/tap.wav"). A file that is missing or cannot be read logs one warning naming it and plays
/// silence; a file in a sample format we do not play is refused (the error names it).
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, AudioClip> s_loaded = new(StringComparer.Ordinal);

    static AudioClips() => EngineRuntime.Resetting += s_loaded.Clear;

    /// <summary>The clip of a content file; throws <see cref="WavFormatException"/> for a format we do not play.</summary>
    public static AudioClip Load(string path)
    {
        var key = path.Replace('\\', '/');
        if (s_loaded.TryGetValue(key, out var clip)) return clip;
        var name = Path.GetFileNameWithoutExtension(key);
        try
        {
            clip = WavFile.Read(name, File.ReadAllBytes(Resolve(key)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or WavUnreadableException)
        {
            Log.Warning($"sound '{key}' cannot be read ({Reason(e)}); it plays as silence");
            clip = AudioClip.Silent(name);
        }
        catch (WavFormatException e)
        {
            throw new WavFormatException($"sound '{key}': {e.Message}");
        }
        s_loaded[key] = clip;
        return clip;
    }

    private static string Resolve(string key)
    {
        var root = ContentLibrary.Current?.Root ?? throw new FileNotFoundException("the engine runs without a content folder");
        var full = Path.GetFullPath(Path.Combine(root, key));
        // Content names files inside its own folder only.
        if (Path.IsPathRooted(key) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new FileNotFoundException("the path leaves the content folder");
        return full;
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        _ => e.Message,
    };
}

/// <summary>Reads an <see cref="AudioClip"/> field from content: the sound file's path in the content folder, or null.</summary>
internal sealed class AudioClipConverter : IContentValueConverter
{
    public bool CanConvert(Type type) => type == typeof(AudioClip);

    public object? Read(JsonElement value, Type type, ContentContext context, ContentPath at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw at.Error("expected the path of a sound file in the content folder, e.g. \"sounds/tap.wav\"");
        try { return AudioClips.Load(value.GetString()!); }
        catch (WavFormatException e) { throw at.Error(e.Message, e); }
    }
}
