using System.Text.Json;
using Quarry.Engine;

namespace Quarry.Desktop;

/// <summary>One monitor's area on the virtual desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Overlap(int x, int y, int width, int height)
    {
        var w = Math.Min(X + Width, x + width) - Math.Max(X, x);
        var h = Math.Min(Y + Height, y + height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was when the game last closed: position, windowed size and full screen. Kept in
/// <see cref="FileName"/> beside the preferences (so a progress reset keeps it) and checked against the
/// monitors at start, so the window never opens off-screen or larger than the screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    /// <summary>The smallest window the interface is laid out for.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, IncludeFields = false };

    /// <summary>The stored placement; null when there is none or it cannot be read (said in one log line).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), s_json);
            if (stored is { Width: { } w, Height: { } h, X: { } x, Y: { } y })
                return new WindowPlacement(x, y, w, h, stored.FullScreen ?? false);
            Log.Warning($"window placement '{path}' lacks its position or size; the window opens at the default size");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"window placement '{path}' cannot be read ({e.Message}); the window opens at the default size");
        }
        return null;
    }

    public WindowPlacement With(bool fullScreen) => this with { FullScreen = fullScreen };

    /// <summary>Writes the placement; a failure is logged and the game goes on.</summary>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { X = X, Y = Y, Width = Width, Height = Height, FullScreen = FullScreen }, s_json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window placement '{path}' cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// The placement made safe for these monitors. A size that is not positive or larger than every
    /// monitor falls back to <paramref name="defaultWidth"/> × <paramref name="defaultHeight"/> centred on
    /// the first monitor (one log line); otherwise the window keeps its size, at least 800 × 600 where
    /// the monitor allows, and is moved fully onto the monitor it overlaps most (the first when none).
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, int defaultWidth, int defaultHeight)
    {
        if (monitors.Count == 0) return stored ?? new WindowPlacement(0, 0, defaultWidth, defaultHeight, false);
        var primary = monitors[0];
        if (stored is null) return Centred(primary, defaultWidth, defaultHeight, false);
        var fitsSomewhere = false;
        foreach (var m in monitors) fitsSomewhere |= stored.Width <= m.Width && stored.Height <= m.Height;
        if (stored.Width <= 0 || stored.Height <= 0 || !fitsSomewhere)
        {
            Log.Warning($"stored window size {stored.Width}x{stored.Height} does not fit any monitor; the window opens at {defaultWidth}x{defaultHeight}");
            return Centred(primary, defaultWidth, defaultHeight, stored.FullScreen);
        }

        var monitor = primary;
        var best = 0;
        foreach (var m in monitors)
        {
            var overlap = m.Overlap(stored.X, stored.Y, stored.Width, stored.Height);
            if (overlap > best && stored.Width <= m.Width && stored.Height <= m.Height) (best, monitor) = (overlap, m);
        }
        if (stored.Width > monitor.Width || stored.Height > monitor.Height)
            foreach (var m in monitors)
                if (stored.Width <= m.Width && stored.Height <= m.Height) { monitor = m; break; }

        var width = Math.Max(stored.Width, Math.Min(MinWidth, monitor.Width));
        var height = Math.Max(stored.Height, Math.Min(MinHeight, monitor.Height));
        var x = Math.Clamp(stored.X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(stored.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height, stored.FullScreen);
    }

    /// <summary>The default window for a monitor scale factor: 1280 × 720 interface points, at most nine tenths of the monitor.</summary>
    public static (int Width, int Height) DefaultSize(MonitorArea? monitor, float scale, int width = 1280, int height = 720)
    {
        var factor = scale is > 0.5f and < 8f ? scale : 1f;
        var w = (int)MathF.Round(width * factor);
        var h = (int)MathF.Round(height * factor);
        if (monitor is { } m && (w > m.Width * 9 / 10 || h > m.Height * 9 / 10))
        {
            var shrink = Math.Min(m.Width * 0.9f / w, m.Height * 0.9f / h);
            (w, h) = ((int)(w * shrink), (int)(h * shrink));
        }
        return (w, h);
    }

    private static WindowPlacement Centred(MonitorArea m, int width, int height, bool fullScreen)
    {
        width = Math.Min(width, m.Width);
        height = Math.Min(height, m.Height);
        return new WindowPlacement(m.X + (m.Width - width) / 2, m.Y + (m.Height - height) / 2, width, height, fullScreen);
    }

    private sealed class Stored
    {
        public int? X { get; set; }
        public int? Y { get; set; }
        public int? Width { get; set; }
        public int? Height { get; set; }
        public bool? FullScreen { get; set; }
    }
}
