using Quarry.Common;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Opens its window while the game is paused and closes it (with the settings opened over it) when play
/// goes on. It reads the pause flag every frame rather than listening: the flag lives in the game
/// context, which every level load resets, while this screen lives as long as the core scene.
/// </summary>
public sealed class PauseScreen : Behaviour
{
    /// <summary>The settings window, closed together with the pause screen.</summary>
    public SettingsWindow? settings;

    [Inject] private Contexts _contexts = null!;
    private Window _window = null!;
    // Its own record of being shown: a closing window stays visible while it fades out.
    private bool _shown;

    protected override void Awake() => _window = GetComponent<Window>()
        ?? throw new InvalidOperationException($"pause screen '{name}' needs a Window on its object");

    protected override void Update()
    {
        var paused = _contexts.game.isPaused;
        if (paused == _shown) return;
        _shown = paused;
        if (paused)
        {
            _window.Open();
            return;
        }
        _window.Close();
        if (settings is not null && settings.OpenedFromPause) settings.Close();
    }
}
