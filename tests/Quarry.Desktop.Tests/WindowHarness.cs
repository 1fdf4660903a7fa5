using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;
using Camera = Quarry.Engine.Rendering.Camera;

namespace Quarry.Desktop.Tests;

/// <summary>Window tests share one display and one window at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>
/// A real window with a small scene and a minimal frame loop (poll, render). Without a display the test
/// is skipped with the reason, unless QUARRY_REQUIRE_DISPLAY=1 (CI), where that is a failure.
/// </summary>
internal sealed class WindowHarness : IDisposable
{
    private readonly List<SceneObject> _objects = new();

    private WindowHarness(DesktopBackend backend) => Backend = backend;

    public DesktopBackend Backend { get; }
    public InputState Input { get; } = new();
    public DrawList2D Overlay { get; } = new();
    public Camera Camera { get; private set; } = null!;

    public static WindowHarness Open(int width = 800, int height = 600)
    {
        DesktopBackend backend;
        try
        {
            backend = DesktopBackend.Open(new WindowOptions { Width = width, Height = height, Resizable = false });
        }
        catch (DisplayUnavailableException e) when (Environment.GetEnvironmentVariable("QUARRY_REQUIRE_DISPLAY") != "1")
        {
            throw new SkipException(e.Message);
        }
        var harness = new WindowHarness(backend);
        harness.AddCamera(new Vector3(0, 0, -10), Quaternion.Identity);
        harness.AddLight();
        return harness;
    }

    public void AddCamera(Vector3 position, Quaternion rotation)
    {
        if (Camera is not null) RenderRegistry.Cameras.Remove(Camera);
        var o = Track(new SceneObject("Camera"));
        o.transform.SetPositionAndRotation(position, rotation);
        Camera = o.AddComponent<Camera>();
        Register(RenderRegistry.Cameras, Camera);
    }

    private void AddLight()
    {
        var o = Track(new SceneObject("Sun light"));
        o.transform.forward = new Vector3(0.3f, -1f, 0.6f);
        Register(RenderRegistry.Lights, o.AddComponent<Light>());
    }

    public MeshRenderer Shape(ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var o = Track(new SceneObject(kind.ToString()));
        o.transform.position = position;
        var shape = o.AddComponent<ShapeMesh>().Configure(kind, size, color);
        Register(RenderRegistry.Renderers, shape.meshRenderer!);
        return shape.meshRenderer!;
    }

    public MeshRenderer MeshObject(Mesh mesh, Color color)
    {
        var o = Track(new SceneObject(mesh.name));
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material { color = color };
        Register(RenderRegistry.Renderers, renderer);
        return renderer;
    }

    /// <summary>Runs frames the way the engine loop does: poll input, render.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Backend.PollInput(Input);
            Backend.RenderFrame(Overlay);
        }
    }

    public ScreenImage Capture(string? pngPath = null)
    {
        Backend.PollInput(Input);
        Backend.CaptureNextFrame(pngPath);
        Backend.RenderFrame(Overlay);
        return Backend.LastCapture!;
    }

    private SceneObject Track(SceneObject o)
    {
        _objects.Add(o);
        return o;
    }

    // Until the engine's lifecycle registers enabled components itself, the harness does; never twice.
    private static void Register<T>(List<T> registry, T item)
    {
        if (!registry.Contains(item)) registry.Add(item);
    }

    public void Dispose()
    {
        foreach (var o in _objects)
            foreach (var c in o.Components)
            {
                if (c is MeshRenderer r) RenderRegistry.Renderers.Remove(r);
                if (c is Camera cam) RenderRegistry.Cameras.Remove(cam);
                if (c is Light l) RenderRegistry.Lights.Remove(l);
            }
        Backend.Dispose();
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

    /// <summary>True when some pixel within <paramref name="radius"/> of (x, y) matches.</summary>
    public static bool Near(ScreenImage image, int x, int y, int radius, Func<(byte, byte, byte, byte), bool> match)
    {
        for (var dy = -radius; dy <= radius; dy++)
        for (var dx = -radius; dx <= radius; dx++)
        {
            int px = x + dx, py = y + dy;
            if (px >= 0 && py >= 0 && px < image.Width && py < image.Height && match(image.GetPixel(px, py))) return true;
        }
        return false;
    }
}
