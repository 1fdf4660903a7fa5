using Quarry.Desktop.Overlay;
using Quarry.Desktop.Rendering;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Engine.Drawing;
using Raylib_cs;
using EngineFont = Quarry.Engine.Rendering.Font;

namespace Quarry.Desktop;

/// <summary>
/// The game in a native window on raylib: input from the mouse and keyboard, the scene and the overlay
/// drawn each frame, frames paced to the target rate, sound through the device when there is one. One
/// window per process, driven from the thread that opened it. With a frame limit it renders that many frames, saves the last as PNG when asked,
/// then reports a quit request so the normal quit path ends the run.
/// </summary>
public sealed class DesktopBackend : IPlatformBackend, IAudioOutputProvider
{
    public const string DefaultFontFile = "Comfortaa-Bold.ttf";
    public const string FallbackFontFile = "DroidSansFallback.ttf";

    private static bool s_windowOpen;

    private readonly WindowOptions _options;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly FramePacer _pacer = new();
    private readonly InputReader _input = new();
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly FontLibrary _fonts;
    private readonly OverlayRenderer _overlay;
    private readonly ITextMeasurer _previousMeasurer;
    private bool _renderedSincePoll = true;
    private bool _captureNext;
    private string? _capturePath;
    private bool _disposed;
    private bool _fullScreen;
    private bool _startFullScreen;
    private WindowPlacement? _windowed;

    private DesktopBackend(WindowOptions options, string contentPath)
    {
        _options = options;
        _scene = new SceneRenderer(_textures);
        var fonts = Path.Combine(contentPath, "fonts");
        _fonts = new FontLibrary(Path.Combine(fonts, DefaultFontFile), Path.Combine(fonts, FallbackFontFile));
        _overlay = new OverlayRenderer(_fonts, _textures, _scene);
        EngineFont.Default ??= new EngineFont(Path.Combine(fonts, DefaultFontFile), "Comfortaa Bold");
        _previousMeasurer = Engine.Drawing.Overlay.TextMeasurer;
        Engine.Drawing.Overlay.TextMeasurer = _fonts;
        GlRenderer = GlInfo.Renderer();
    }

    /// <summary>Opens the window, or throws <see cref="DisplayUnavailableException"/> with advice when there is no display.</summary>
    public static DesktopBackend Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        CheckDisplay();
        if (s_windowOpen) throw new InvalidOperationException("a Quarry window is already open in this process");
        var content = options.ContentPath ?? ContentFolder.Locate();
        foreach (var file in new[] { DefaultFontFile, FallbackFontFile })
            if (!File.Exists(Path.Combine(content, "fonts", file)))
                throw new FileNotFoundException($"the window needs the font '{Path.Combine(content, "fonts", file)}'");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        FontLibrary.RasterizeAhead(Path.Combine(content, "fonts", DefaultFontFile));
        // Multisampling triples a frame's cost on a software renderer, so it is asked for only where GL can
        // run on a graphics device (the flat shading keeps edges clean enough without it).
        var antialias = options.Antialias && (options.AntialiasOnSoftwareGl || !SoftwareGlOnly());
        if (!TryInitWindow(options, antialias) && (!antialias || !TryInitWindow(options, antialias: false)))
            throw new DisplayUnavailableException("the display did not give a window with OpenGL 3.3");
        if (antialias && IsSoftwareRenderer(GlInfo.Renderer()))
            Log.Info($"multisampling is on, but GL runs in software ({GlInfo.Renderer()}): frames will be slow");
        s_windowOpen = true;
        try
        {
            // Escape is the game's back key, not raylib's exit key.
            Raylib.SetExitKey(KeyboardKey.Null);
            Application.UrlOpener = SystemUrlOpener.Open;
            var backend = new DesktopBackend(options, content);
            backend.PlaceWindow();
            return backend;
        }
        catch
        {
            Raylib.CloseWindow();
            s_windowOpen = false;
            throw;
        }
    }

    /// <summary>The monitors of the desktop, the first the primary one.</summary>
    public static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Whether this run restores and stores the window's placement (not a screenshot run, and a file is named).</summary>
    private bool RemembersPlacement => _options.PlacementFile is not null && _options.ScreenshotPath is null;

    // Opens where the window was last time, made safe for today's monitors; a first start opens at the
    // default size scaled by the monitor's scale factor. --size wins over the remembered size.
    private void PlaceWindow()
    {
        if (!RemembersPlacement) return;
        var monitors = Monitors();
        var current = Raylib.GetCurrentMonitor();
        MonitorArea? monitor = current >= 0 && current < monitors.Count ? monitors[current] : null;
        var (width, height) = _options.SizeGiven
            ? (_options.Width, _options.Height)
            : WindowPlacement.DefaultSize(monitor, Raylib.GetWindowScaleDPI().X, _options.Width, _options.Height);
        var stored = _options.SizeGiven ? null : WindowPlacement.Load(_options.PlacementFile!);
        var placement = WindowPlacement.Fit(stored, monitors, width, height);
        if (!_options.SizeGiven)
        {
            Raylib.SetWindowMinSize(Math.Min(WindowPlacement.MinWidth, placement.Width), Math.Min(WindowPlacement.MinHeight, placement.Height));
            Raylib.SetWindowSize(placement.Width, placement.Height);
        }
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement with { FullScreen = false };
        // Applied at the first input poll: the engine starts after the window and clears requests made before.
        _startFullScreen = placement.FullScreen;
    }

    private void ApplyFullScreen(InputState input)
    {
        var request = Screen.TakeFullScreenRequest();
        if (_startFullScreen) (request, _startFullScreen) = (true, false);
        if (request is { } wanted && wanted != _fullScreen)
        {
            if (wanted) NoteWindowedPlacement();
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = wanted;
        }
        input.fullScreen = _fullScreen;
    }

    private void NoteWindowedPlacement()
    {
        if (_fullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>
    /// Whether GL can only be the software rasteriser, known before a window exists: Mesa is told to use
    /// it, or (on Linux) there is no graphics device at all, as on a virtual display without a GPU.
    /// </summary>
    internal static bool SoftwareGlOnly() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
        || (OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri"));

    /// <summary>Mesa's and other CPU rasterisers, by the names their drivers give.</summary>
    internal static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Some displays have no multisampled visuals; the caller then tries again without.</summary>
    private static bool TryInitWindow(WindowOptions options, bool antialias)
    {
        Raylib.SetConfigFlags((options.Resizable ? ConfigFlags.ResizableWindow : 0) | (antialias ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        return Raylib.IsWindowReady();
    }

    private static void CheckDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("there is no display (DISPLAY is not set)");
    }

    /// <summary>The GL driver's renderer name, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public string GlRenderer { get; }

    /// <summary>Frames rendered so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame last read back by <see cref="CaptureNextFrame"/> or the screenshot run.</summary>
    public ScreenImage? LastCapture { get; private set; }

    /// <summary>Mesh uploads so far; an unchanged mesh is uploaded once.</summary>
    public int MeshUploads => _scene.Meshes.UploadCount;

    /// <summary>Times the fallback (CJK) font atlas was built.</summary>
    public int FallbackFontBuilds => _fonts.FallbackBuilds;

    public double RealTimeSeconds => _pacer.Seconds;

    /// <summary>Reads the next rendered frame into <see cref="LastCapture"/> and, with a path, writes it as PNG.</summary>
    public void CaptureNextFrame(string? pngPath = null)
    {
        _captureNext = true;
        _capturePath = pngPath;
    }

    public void PollInput(InputState input)
    {
        CheckThread();
        // Rendering presents the frame and polls window events; poll here too when no frame was drawn.
        if (!_renderedSincePoll) Raylib.PollInputEvents();
        _renderedSincePoll = false;
        _input.Read(input);
        ApplyFullScreen(input);
        Screen.width = input.screenWidth;
        Screen.height = input.screenHeight;
        Screen.dpi = input.dpi;
        var limit = _options.FramesToRun;
        if (limit > 0 && FrameCount >= limit) input.quitRequested = true;
    }

    public void RenderFrame(DrawList2D overlay)
    {
        CheckThread();
        Raylib.BeginDrawing();
        _scene.Render(FrameCount);
        _overlay.Render(overlay, FrameCount);
        FrameCount++;
        var screenshotRun = _options.ScreenshotPath is not null && FrameCount == _options.FramesToRun;
        if (_captureNext || screenshotRun) Capture(screenshotRun ? _options.ScreenshotPath : _capturePath);
        Raylib.EndDrawing();
        _renderedSincePoll = true;
    }

    private void Capture(string? path)
    {
        _captureNext = false;
        _capturePath = null;
        Rlgl.DrawRenderBatchActive();
        LastCapture = ScreenImage.Capture(out var image);
        try
        {
            if (path is not null) ScreenImage.ExportPng(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run was for this picture: it ends with the reason instead of a crash.
            Application.Fail(e.Message);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void WaitForNextFrame(int targetFrameRate) => _pacer.Wait(targetFrameRate);

    /// <summary>The sound device, or the silent output (with one log line) when it does not open.</summary>
    public IAudioOutput OpenAudioOutput(int sampleRate)
    {
        CheckThread();
        return RaylibAudioOutput.Open(sampleRate);
    }

    private void CheckThread()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(DesktopBackend), "the window was closed");
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("the window must be driven from the thread that opened it");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (RemembersPlacement)
        {
            NoteWindowedPlacement();
            _windowed?.With(_fullScreen).Save(_options.PlacementFile!);
        }
        Engine.Drawing.Overlay.TextMeasurer = _previousMeasurer;
        _fonts.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        s_windowOpen = false;
    }
}
