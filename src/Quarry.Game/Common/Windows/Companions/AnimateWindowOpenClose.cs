using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Plays configured canvas-group animations when the window on its own object opens and closes.</summary>
public class AnimateWindowOpenClose : WindowCompanion
{
    public CanvasGroupAnimation? animationOpen;
    public CanvasGroupAnimation? animationClose;
    private bool _openReady, _closeReady;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"'{name}' needs a CanvasGroup to animate");

    protected override Window? FindWindow() => GetComponent<Window>();

    protected override void OnOpened(Window window) => Play(animationOpen, ref _openReady);

    protected override void OnClosed(Window window) => Play(animationClose, ref _closeReady);

    // Prepared on first use, not when created: a window made hidden would otherwise give a bouncy
    // animation alpha 0 as the value to come back to, and it would open invisible.
    private void Play(CanvasGroupAnimation? animation, ref bool ready)
    {
        if (animation is null) return;
        var group = Group;
        if (!ready)
        {
            animation.Initialize(group);
            ready = true;
        }
        animation.Animate(group);
    }
}
