using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The settings window, opened from the main menu and from the pause screen. It remembers where it was
/// opened from, so that resuming play closes a settings window opened over the pause screen.
/// </summary>
public sealed class SettingsWindow : Behaviour
{
    private static int s_open;

    [Inject] private Contexts _contexts = null!;
    private Window _window = null!;
    private bool _counted;

    /// <summary>Some settings window is showing (Enter then presses no card button behind it).</summary>
    public static bool AnyOpen => s_open > 0;

    /// <summary>Opened and not closed since (a closing window stays visible while it fades out).</summary>
    public bool IsOpen => _counted;
    public bool OpenedFromPause { get; private set; }

    protected override void Awake() => _window = GetComponent<Window>()
        ?? throw new InvalidOperationException($"settings window '{name}' needs a Window on its object");

    public void Open()
    {
        OpenedFromPause = _contexts.game.isPaused;
        _window.Open();
        Count(true);
    }

    public void Close()
    {
        if (!_counted) return;
        _window.Close();
        Count(false);
    }

    protected override void OnDestroy() => Count(false);

    private void Count(bool open)
    {
        if (open == _counted) return;
        _counted = open;
        s_open += open ? 1 : -1;
    }
}
