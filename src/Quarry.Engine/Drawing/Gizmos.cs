using System.Numerics;

namespace Quarry.Engine;

/// <summary>Draws gizmos for a level designer each frame while <see cref="Gizmos.enabled"/> is on.</summary>
public interface IGizmoDrawer
{
    void OnDrawGizmos();
}

/// <summary>
/// World-space debug lines over the scene, behind a debug switch. While <see cref="enabled"/> is on, each
/// frame the registered drawers add their lines, lines from <see cref="DrawLine"/> (and the timed ones of
/// <see cref="DebugLines"/>) are projected through the main camera and drawn under the game's interface.
/// While it is off nothing is kept or drawn, so the calls cost next to nothing.
/// </summary>
public static class Gizmos
{
    private struct Segment
    {
        public Vector3 a, b;
        public Color color;
        public float until;
    }

    private static readonly List<IGizmoDrawer> s_drawers = new();
    private static readonly Hook s_hook = new();
    private static Segment[] s_segments = new Segment[256];
    private static int s_count;
    private static bool s_registered;

    /// <summary>The debug switch.</summary>
    public static bool enabled { get; set; }

    /// <summary>Colour of the next gizmo lines.</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>Lines waiting to be drawn this frame (for tests and diagnostics).</summary>
    public static int LineCount => s_count;

    public static void AddDrawer(IGizmoDrawer drawer)
    {
        EnsureRegistered();
        if (!s_drawers.Contains(drawer)) s_drawers.Add(drawer);
    }

    public static void RemoveDrawer(IGizmoDrawer drawer) => s_drawers.Remove(drawer);

    /// <summary>A gizmo line in <see cref="color"/> for this frame.</summary>
    public static void DrawLine(Vector3 from, Vector3 to) => Add(from, to, color, 0f);

    internal static void Add(Vector3 from, Vector3 to, Color c, float duration)
    {
        if (!enabled) return;
        EnsureRegistered();
        if (s_count == s_segments.Length) Array.Resize(ref s_segments, s_segments.Length * 2);
        s_segments[s_count++] = new Segment { a = from, b = to, color = c, until = Time.unscaledTime + MathF.Max(0f, duration) };
    }

    /// <summary>The lines of this frame as screen segments (pixels, y down) with their colours; for tests.</summary>
    public static IEnumerable<(Vector2 from, Vector2 to, Color color)> ProjectedLines()
    {
        var camera = Rendering.Camera.main;
        if (camera is null) yield break;
        for (var i = 0; i < s_count; i++)
            if (Project(camera, s_segments[i], out var from, out var to)) yield return (from, to, s_segments[i].color);
    }

    private static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        // Under the game's interface (canvases draw at 100), over the scene.
        EngineLoop.Register(FramePhase.BeforeRender, s_hook, order: -1000);
        // Lines of the last frame go before this frame's behaviours add new ones.
        EngineLoop.Register(FramePhase.AfterInput, s_hook, order: int.MinValue + 2);
        EngineRuntime.Resetting += () =>
        {
            s_drawers.Clear();
            s_count = 0;
            enabled = false;
            color = Color.white;
        };
    }

    /// <summary>Drops the lines whose time is over (a one-frame line once its frame was drawn).</summary>
    private static void Expire()
    {
        var now = Time.unscaledTime;
        var kept = 0;
        for (var i = 0; i < s_count; i++)
            if (s_segments[i].until > now) s_segments[kept++] = s_segments[i];
        s_count = kept;
    }

    private static void Draw(Drawing.DrawList2D list)
    {
        if (!enabled)
        {
            s_count = 0;
            return;
        }
        foreach (var drawer in s_drawers)
        {
            var previous = color;
            try { drawer.OnDrawGizmos(); }
            catch (Exception e) { Log.Exception(e, drawer as EngineObject); }
            color = previous;
        }
        var camera = Rendering.Camera.main;
        if (camera is null) return;
        for (var i = 0; i < s_count; i++)
            if (Project(camera, s_segments[i], out var from, out var to)) list.Line(from, to, 2f, s_segments[i].color);
    }

    private static bool Project(Rendering.Camera camera, in Segment s, out Vector2 from, out Vector2 to)
    {
        var a = camera.WorldToScreenPoint(s.a);
        var b = camera.WorldToScreenPoint(s.b);
        from = new Vector2(a.X, a.Y);
        to = new Vector2(b.X, b.Y);
        // Lines behind the camera would project mirrored; a level lies wholly in front of it.
        return a.Z > camera.nearClipPlane && b.Z > camera.nearClipPlane;
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (phase == FramePhase.AfterInput) Expire();
            else Draw(Drawing.Overlay.Frame);
        }
    }
}

/// <summary>Debug lines that may last a while, shown with the gizmos (while <see cref="Gizmos.enabled"/> is on).</summary>
public static class DebugLines
{
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f) => Gizmos.Add(from, to, color, duration);

    public static void DrawLine(Vector3 from, Vector3 to) => Gizmos.Add(from, to, Color.white, 0f);
}
