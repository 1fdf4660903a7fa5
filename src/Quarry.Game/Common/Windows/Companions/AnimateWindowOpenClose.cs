using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Plays configured canvas-group animations when the window on its own object opens and closes.</summary>
public class AnimateWindowOpenClose : WindowCompanion
{
    public CanvasGroupAnimation? animationOpen;
    public CanvasGroupAnimation? animationClose;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"'{name}' needs a CanvasGroup to animate");

    protected override Window? FindWindow() => GetComponent<Window>();

    protected override void OnOpened(Window window) => animationOpen?.Animate(Group);

    protected override void OnClosed(Window window) => animationClose?.Animate(Group);
}
