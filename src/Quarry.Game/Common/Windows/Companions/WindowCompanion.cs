using Quarry.Engine;

namespace Quarry.Common;

/// <summary>A behaviour that reacts to the opening and closing of its window while it is enabled.</summary>
public abstract class WindowCompanion : Behaviour
{
    private Window? _window;

    /// <summary>The window on this object or the nearest one above; null when there is none.</summary>
    protected Window? TargetWindow => _window ??= FindWindow();

    protected virtual Window? FindWindow() => sceneObject.GetComponentInParent<Window>(includeInactive: true);

    protected override void OnEnable()
    {
        var window = TargetWindow;
        if (window is null) return;
        window.Opened.Add(OnOpened);
        window.Closed.Add(OnClosed);
    }

    protected override void OnDisable()
    {
        if (!_window) return;
        _window!.Opened.Remove(OnOpened);
        _window.Closed.Remove(OnClosed);
    }

    protected abstract void OnOpened(Window window);

    protected abstract void OnClosed(Window window);
}
