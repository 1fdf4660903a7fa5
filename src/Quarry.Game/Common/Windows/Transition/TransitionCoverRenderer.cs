using Quarry.Engine;
using Quarry.Engine.Drawing;

namespace Quarry.Common;

/// <summary>Draws the shown transition covers after every canvas, so the cover hides the whole interface.</summary>
internal static class TransitionCoverRenderer
{
    private static readonly List<TransitionEffectView> s_views = new();
    private static readonly Hook s_hook = new();

    static TransitionCoverRenderer()
    {
        // After the canvases (order 100), before the debug console.
        EngineLoop.Register(FramePhase.BeforeRender, s_hook, order: 1000);
        EngineRuntime.Resetting += s_views.Clear;
    }

    public static void Add(TransitionEffectView view)
    {
        if (!s_views.Contains(view)) s_views.Add(view);
    }

    public static void Remove(TransitionEffectView view) => s_views.Remove(view);

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            for (var i = 0; i < s_views.Count; i++)
                if (s_views[i].isActiveAndEnabled) s_views[i].DrawCover(Overlay.Frame);
        }
    }
}
