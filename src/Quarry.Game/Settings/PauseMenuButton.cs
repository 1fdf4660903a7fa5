using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>One button of the pause screen: resume, restart the level, open the settings or go back to the main menu.</summary>
public sealed class PauseMenuButton : Behaviour
{
    public enum Action { Resume, RestartLevel, Settings, MainMenu }

    public Action action;
    /// <summary>The window the Settings button opens.</summary>
    public SettingsWindow? settings;

    [Inject] private Contexts _contexts = null!;
    [Inject] private PauseService _pause = null!;
    [Inject] private LevelService _levels = null!;
    [Inject] private GameStateService _states = null!;

    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"pause menu button '{name}' needs a Button on its object")).onClick.AddListener(Press);

    public void Press()
    {
        switch (action)
        {
            case Action.Resume:
                _pause.SetPause(false);
                break;
            case Action.RestartLevel or Action.MainMenu:
                // Time must run again for the level flow; the loaded level starts in the menu or straight in play.
                _pause.ResumeAtOnce();
                LevelRestart.TryStart(_contexts, _levels, _states, play: action == Action.RestartLevel);
                break;
            case Action.Settings:
                settings?.Open();
                break;
        }
    }
}
