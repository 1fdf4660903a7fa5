using System.Numerics;
using Quarry.Engine.Drawing;

namespace Quarry.Engine.UI;

/// <summary>
/// Runs the interface in the frame: after input the event system delivers pointer events (against the
/// layout the player saw last frame); before rendering every root canvas lays itself out and emits its
/// draw commands into <see cref="Overlay.Frame"/> (headless runs build the list too).
/// </summary>
public static class CanvasSystem
{
    private static readonly Hook s_hook = new();
    private static Canvas[] s_sorted = new Canvas[8];
    private static int s_sortedCount;

    static CanvasSystem()
    {
        EngineLoop.Register(FramePhase.AfterInput, s_hook);
        EngineLoop.Register(FramePhase.BeforeRender, s_hook, order: 100);
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Makes sure the frame hooks are in place (called when a canvas is enabled).</summary>
    internal static void EnsureRegistered() { }

    /// <summary>Lays out and draws every root canvas, lowest sorting order first.</summary>
    public static void Render(DrawList2D list, float unscaledDeltaTime)
    {
        SortCanvases();
        for (var i = 0; i < s_sortedCount; i++)
        {
            // One broken canvas (a control that throws, a canvas without a RectTransform) must not blank the others.
            try { CanvasBuilder.Rebuild(s_sorted[i], list, unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, s_sorted[i]); }
        }
    }

    /// <summary>The top-most element under a screen point (pixels, y down) whose graphic catches rays, or null.</summary>
    public static RectTransform? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = s_sortedCount - 1; i >= 0; i--)
        {
            var canvas = s_sorted[i];
            if (!canvas.laidOut) canvas.ForceLayout();
            var targets = canvas.hitTargets;
            for (var k = targets.Count - 1; k >= 0; k--)
            {
                var rt = targets[k];
                if (!rt.groupBlocksRaycasts || !rt.ContainsScreenPoint(screenPoint)) continue;
                var g = rt.graphic;
                if (!RectTransform.On(g) || !g!.raycastTarget || !rt.sceneObject.activeInHierarchy) continue;
                return rt;
            }
        }
        return null;
    }

    /// <summary>Root canvases by sorting order; equal orders keep the order they were enabled in.</summary>
    private static void SortCanvases()
    {
        var all = Canvas.Enabled;
        if (s_sorted.Length < all.Count) s_sorted = new Canvas[all.Count * 2];
        s_sortedCount = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.isRootCanvas) continue;
            var at = s_sortedCount++;
            while (at > 0 && Later(s_sorted[at - 1], c)) { s_sorted[at] = s_sorted[at - 1]; at--; }
            s_sorted[at] = c;
        }
        for (var i = s_sortedCount; i < s_sorted.Length && s_sorted[i] is not null; i++) s_sorted[i] = null!;
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.enableSerial > b.enableSerial;

    private static void Reset()
    {
        Canvas.ResetAll();
        Array.Clear(s_sorted);
        s_sortedCount = 0;
        EventSystem.current.Reset();
        Slider.ResetKeys();
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (phase == FramePhase.AfterInput) EventSystem.current.Process(Input.State, Time.unscaledTime);
            else if (phase == FramePhase.BeforeRender) Render(Overlay.Frame, Time.unscaledDeltaTime);
        }
    }
}
