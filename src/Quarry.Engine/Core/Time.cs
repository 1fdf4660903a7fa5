namespace Quarry.Engine;

/// <summary>The engine clock, advanced by the frame loop. Inside a physics step the step's values apply.</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start (inside a physics step, the time of that step).</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    /// <summary>Game time since the active scene was last loaded.</summary>
    public static float timeSinceLevelLoad => time - levelLoadTime;
    internal static float levelLoadTime { get; set; }
    /// <summary>The same clocks in double precision (waits compare against these).</summary>
    public static double timeAsDouble { get; internal set; }
    public static double unscaledTimeAsDouble { get; internal set; }
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    /// <summary>Length of one physics step in scaled seconds (0.02 unless project settings say otherwise).</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled time of the last physics step.</summary>
    public static float fixedTime { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Multiplies game time; 0 stops physics steps.</summary>
    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), value, "time scale cannot be negative") : value;
    }
    /// <summary>At most this many physics steps run before one frame (the rest of the backlog is dropped).</summary>
    public static int maxStepsPerFrame { get; set; } = 8;
    /// <summary>A frame never counts as longer than this (a stall does not turn into a huge step).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The calendar time the engine started at (recorded in replays).</summary>
    public static DateTime startUtc { get; internal set; } = DateTime.UtcNow;

    /// <summary>
    /// The calendar time in play: the start time plus the platform clock. Game code reads this rather than
    /// the wall clock so a replay sees the same times.
    /// </summary>
    public static DateTime utcNow => startUtc.AddSeconds(realtimeSinceStartupAsDouble);

    private static float s_timeScale = 1f;
}

public static class Application
{
    public static int targetFrameRate { get; set; } = 60;
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    public static bool isQuitting { get; internal set; }
    /// <summary>Asks the host to end the run after this frame; quit callbacks then run.</summary>
    public static void Quit() => QuitRequested = true;
    internal static bool QuitRequested { get; set; }
    /// <summary>Folder for per-user data (saves, logs).</summary>
    public static string persistentDataPath { get; set; } = "";
    /// <summary>Root of the authored content folder.</summary>
    public static string contentPath { get; set; } = "";
    public static bool isHeadless { get; internal set; }
    /// <summary>The name of the product, as players see it.</summary>
    public static string productName { get; set; } = "Quarry";
    /// <summary>The platform the game runs on.</summary>
    public static RuntimePlatform platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Why the run cannot go on (the boot broke on bad content), or null. Set by <see cref="Fail"/>.</summary>
    public static string? failure { get; private set; }

    /// <summary>
    /// Ends a run that cannot go on: logs the one-line reason (the first one given wins) and asks to quit,
    /// so quit callbacks still run. The host then exits with an error code and shows the reason.
    /// </summary>
    public static void Fail(string reason)
    {
        if (failure is null)
        {
            failure = reason;
            Log.Error(reason);
        }
        QuitRequested = true;
    }

    internal static void ClearFailure() => failure = null;

    /// <summary>
    /// Opens a web address with <see cref="UrlOpener"/>. Only absolute http and https addresses are
    /// accepted, so a stored or downloaded string can never start a program or open a local file.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"'{url}' is not a web address (http or https)", nameof(url));
        UrlOpener(uri);
    }

    /// <summary>What opens checked web addresses: the desktop backend sets the browser; headless runs log them.</summary>
    public static Action<Uri> UrlOpener { get; set; } = uri => Log.Info($"open {uri}");
}

/// <summary>The platforms a build can run on.</summary>
public enum RuntimePlatform { WindowsPlayer, OSXPlayer, LinuxPlayer, Android, IPhonePlayer, WebGLPlayer }

public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;

    private static bool s_fullScreen;

    /// <summary>
    /// Whether the window fills its monitor. Setting it asks the platform, which applies it when it next
    /// reads input; until then the value read back is the one asked for.
    /// </summary>
    public static bool fullScreen
    {
        get => FullScreenRequest ?? s_fullScreen;
        set => FullScreenRequest = value;
    }

    /// <summary>A change of <see cref="fullScreen"/> the platform has not applied yet.</summary>
    public static bool? FullScreenRequest { get; private set; }

    /// <summary>The platform takes the pending request (null when there is none) to apply it.</summary>
    public static bool? TakeFullScreenRequest()
    {
        var request = FullScreenRequest;
        FullScreenRequest = null;
        return request;
    }

    internal static void SetFullScreenState(bool value) => s_fullScreen = value;

    internal static void Reset()
    {
        FullScreenRequest = null;
        s_fullScreen = false;
    }
}
