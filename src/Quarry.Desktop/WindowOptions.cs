using System.Globalization;

namespace Quarry.Desktop;

/// <summary>How the window opens, and the screenshot run: render <see cref="Frames"/> frames, save the last, quit.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Quarry";
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling; smooth edges for a few more milliseconds of software GL.</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>Multisampling even where GL runs in software (normally left off there); for measuring its cost.</summary>
    public bool AntialiasOnSoftwareGl { get; init; }
    /// <summary>Where the last frame is written as PNG before the run ends; none for a normal run.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to render before the run ends (60 when only a screenshot is asked for); 0 runs until closed.</summary>
    public int Frames { get; init; }
    /// <summary>The content folder holding fonts/; null finds the one the program runs from.</summary>
    public string? ContentPath { get; init; }
    /// <summary>Where the window's placement is kept between runs (none: the window neither restores nor stores it).</summary>
    public string? PlacementFile { get; init; }
    /// <summary>The size came from <c>--size</c>: the window opens at it instead of the remembered one.</summary>
    public bool SizeGiven { get; init; }

    public const int DefaultScreenshotFrames = 60;

    public int FramesToRun => Frames > 0 ? Frames : ScreenshotPath is null ? 0 : DefaultScreenshotFrames;

    /// <summary>Reads <c>--size WxH</c>, <c>--screenshot PATH</c> and <c>--frames N</c>; other arguments are left to the caller.</summary>
    public static WindowOptions Parse(IReadOnlyList<string> args)
    {
        var options = new WindowOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--size":
                    var (w, h) = ParseSize(Value(args, ref i));
                    options = options with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value(args, ref i) };
                    break;
                case "--frames":
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        throw new ArgumentException($"--frames takes a whole number, not '{text}'");
                    options = options with { Frames = frames };
                    break;
            }
        }
        if (options.ScreenshotPath is { } path)
        {
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"--screenshot writes PNG: '{path}' must end in .png");
            // The picture's folder is made if the one above it exists, never a chain of folders.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder) && !Directory.Exists(Path.GetDirectoryName(folder)))
                throw new ArgumentException($"--screenshot: the folder '{folder}' does not exist");
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--size takes WIDTHxHEIGHT in pixels (64 to 16384 each), like 1280x720, not '{text}'");
    }
}
