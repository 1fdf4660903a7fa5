using System.Security.Cryptography;
using System.Text;

namespace Quarry.Engine.Replays;

/// <summary>
/// The replay hooks of the running engine. The game tells the engine how to digest its state
/// (<see cref="StateProbe"/>) and how to say how a play ended (<see cref="Describe"/>); the recorder and
/// the player compare the two frame by frame.
/// </summary>
public static class Replay
{
    /// <summary>A digest of the game state that matters (walker positions, the level, the result); 0 when unset.</summary>
    public static Func<uint>? StateProbe { get; set; }

    /// <summary>One line on the play's end state (level, walkers saved and dead, the card shown, stored values).</summary>
    public static Func<string>? Describe { get; set; }

    /// <summary>The recorder of this run, if it records (every window and headless run does, in memory).</summary>
    public static ReplayRecorder? Recorder { get; internal set; }

    /// <summary>The player of this run when it replays a file.</summary>
    public static ReplayPlayer? Player { get; internal set; }

    public static bool IsReplaying => Player is not null;

    internal static uint Probe() => StateProbe?.Invoke() ?? 0;

    internal static string Summary() => Describe?.Invoke() ?? "";

    /// <summary>A digest of the stored values, independent of their order (part of the end-state line).</summary>
    public static uint HashPreferences()
    {
        var hash = 2166136261u;
        foreach (var key in Preferences.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            hash = Mix(hash, key);
            hash = Mix(hash, Preferences.HasKey(key) ? Preferences.GetString(key, "") + "|" + Preferences.GetInt(key, int.MinValue) + "|" + Preferences.GetFloat(key, float.NaN).ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "");
        }
        return hash;
    }

    /// <summary>FNV-1a over the characters; small, stable across runs (string.GetHashCode is not).</summary>
    public static uint Mix(uint hash, string text)
    {
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (hash ^ 0xFF) * 16777619u;
    }

    public static uint Mix(uint hash, float value) => Mix(hash, BitConverter.SingleToUInt32Bits(value));

    public static uint Mix(uint hash, uint value)
    {
        for (var i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * 16777619u;
        return hash;
    }

    /// <summary>A digest of every authored document (project settings, scenes, templates, assets).</summary>
    public static string HashContent(string? contentRoot)
    {
        if (contentRoot is null || !Directory.Exists(contentRoot)) return "none";
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.EnumerateFiles(contentRoot, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var relative in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(contentRoot, relative)));
        }
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}
