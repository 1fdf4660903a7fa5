using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;
using Camera = Quarry.Engine.Rendering.Camera;

namespace Quarry.Desktop.Tests;

/// <summary>Window tests share one display and one window.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>
/// Runs a test on the thread that owns the process's one window, inside a freshly started engine with a
/// camera and a light, and shuts the engine down afterwards. The window stays open for the next test
/// (the game opens one window per process, so the tests do too). Without a display the test is skipped
/// with the reason, unless QUARRY_REQUIRE_DISPLAY=1 (CI), where that is a failure.
/// </summary>
internal sealed class WindowHarness : IFrameHook
{
    private static readonly BlockingCollection<Action> s_work = new();
    private static readonly Lazy<Thread> s_thread = new(StartThread);
    private static DesktopBackend? s_backend;
    private static DisplayUnavailableException? s_noDisplay;

    private WindowHarness(DesktopBackend backend) => Backend = backend;

    public DesktopBackend Backend { get; }
    /// <summary>Set, the pointer the engine sees: this position and button state instead of the real mouse.</summary>
    public static ScriptedPointer? Pointer { get; set; }
    /// <summary>Drawn over the scene every frame.</summary>
    public Action<DrawList2D>? Overlay { get; set; }
    public Camera Camera { get; private set; } = null!;

    /// <summary>Runs the test in a fresh engine; with <paramref name="contentRoot"/> the engine reads that content folder.</summary>
    public static void Run(Action<WindowHarness> test, string? contentRoot = null)
    {
        _ = s_thread.Value;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        s_work.Add(() =>
        {
            try { RunOnWindowThread(test, contentRoot); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    private static void RunOnWindowThread(Action<WindowHarness> test, string? contentRoot)
    {
        if (s_backend is null && s_noDisplay is null)
        {
            try { s_backend = DesktopBackend.Open(new WindowOptions { Width = 800, Height = 600, Resizable = false }); }
            catch (DisplayUnavailableException e) { s_noDisplay = e; }
        }
        if (s_noDisplay is not null)
        {
            if (Environment.GetEnvironmentVariable("QUARRY_REQUIRE_DISPLAY") == "1") throw s_noDisplay;
            throw new SkipException(s_noDisplay.Message);
        }
        var harness = new WindowHarness(s_backend!);
        EngineRuntime.Start(new EngineOptions { Backend = new SharedWindow(s_backend!), ContentRoot = contentRoot });
        EngineLoop.Register(FramePhase.BeforeRender, harness);
        try
        {
            harness.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity);
            var light = new SceneObject("Sun light");
            light.transform.forward = new Vector3(0.3f, -1f, 0.6f);
            light.AddComponent<Light>();
            test(harness);
        }
        finally
        {
            EngineLoop.Unregister(FramePhase.BeforeRender, harness);
            Pointer = null;
            EngineRuntime.Shutdown();
        }
    }

    private static Thread StartThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var work in s_work.GetConsumingEnumerable()) work();
        }) { IsBackground = true, Name = "Window" };
        thread.Start();
        return thread;
    }

    public void OnFrame(FramePhase phase) => Overlay?.Invoke(Engine.Drawing.Overlay.Frame);

    public void AddCamera(Vector3 position, Quaternion rotation)
    {
        if (Camera is not null) EngineObject.Destroy(Camera.sceneObject);
        var o = new SceneObject("Camera");
        o.transform.SetPositionAndRotation(position, rotation);
        Camera = o.AddComponent<Camera>();
        Camera.depth = -position.Z; // newer cameras win
    }

    public MeshRenderer Shape(ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(kind.ToString());
        o.transform.position = position;
        return o.AddComponent<ShapeMesh>().Configure(kind, size, color).meshRenderer!;
    }

    public MeshRenderer MeshObject(Mesh mesh, Color color)
    {
        var o = new SceneObject(mesh.name);
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material { color = color };
        return renderer;
    }

    /// <summary>Runs whole engine frames: input, update, render.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) EngineLoop.RunFrame();
    }

    public ScreenImage Capture(string? pngPath = null)
    {
        Backend.CaptureNextFrame(pngPath);
        EngineLoop.RunFrame();
        return Backend.LastCapture!;
    }

    /// <summary>Lends the window to one engine run: the engine's shutdown leaves it open for the next test.</summary>
    private sealed class SharedWindow(DesktopBackend window) : IPlatformBackend
    {
        public void PollInput(InputState input)
        {
            window.PollInput(input);
            Pointer?.Apply(input);
        }
        public void RenderFrame(DrawList2D overlay) => window.RenderFrame(overlay);
        public double RealTimeSeconds => window.RealTimeSeconds;
        public void WaitForNextFrame(int targetFrameRate) => window.WaitForNextFrame(targetFrameRate);
        public void Dispose() { }
    }
}

/// <summary>A pointer a test moves and presses; it replaces the mouse while set on <see cref="WindowHarness.Pointer"/>.</summary>
internal sealed class ScriptedPointer
{
    private bool _wasHeld;

    public Vector2 Position { get; set; }
    public bool Held { get; set; }

    public void Apply(InputState input)
    {
        input.pointerPosition = Position;
        input.pointerHeld = Held;
        input.pointerPressedThisFrame = Held && !_wasHeld;
        input.pointerReleasedThisFrame = !Held && _wasHeld;
        _wasHeld = Held;
    }
}

/// <summary>Reads colours out of screenshots.</summary>
internal static class Pixels
{
    public static bool IsRed((byte r, byte g, byte b, byte a) p) => p.r > 80 && p.r > 2 * p.g && p.r > 2 * p.b;
    public static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.b > 80 && p.b > 2 * p.r && p.b > 2 * p.g;
    public static bool IsGreen((byte r, byte g, byte b, byte a) p) => p.g > 80 && p.g > 2 * p.r && p.g > 2 * p.b;

    /// <summary>Mean x and count of the pixels that match.</summary>
    public static (float meanX, int count) Where(ScreenImage image, Func<(byte, byte, byte, byte), bool> match)
    {
        long sum = 0;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        for (var x = 0; x < image.Width; x++)
            if (match(image.GetPixel(x, y)))
            {
                sum += x;
                count++;
            }
        return (count == 0 ? float.NaN : (float)sum / count, count);
    }
}
