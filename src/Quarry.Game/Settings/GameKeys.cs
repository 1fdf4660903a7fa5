using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The desktop keys that are not buttons: P pauses and resumes play, R restarts the level, F11 and
/// Alt+Enter switch full screen. Escape and Enter reach the buttons on screen instead (HardwareButton).
/// While the console is open it has the keyboard.
/// </summary>
public sealed class GameKeys : Behaviour
{
    [Inject] private Contexts _contexts = null!;
    [Inject] private PauseService _pause = null!;
    [Inject] private LevelService _levels = null!;
    [Inject] private GameStateService _states = null!;

    public static bool AltHeld => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    protected override void Update()
    {
        if (DevConsole.View.IsOpen) return;
        if (Input.GetKeyDown(Key.F11) || (Input.GetKeyDown(Key.Enter) && AltHeld)) Screen.fullScreen = !Screen.fullScreen;
        if (_states.CurrentState != GameState.Gameplay) return;
        if (Input.GetKeyDown(Key.P)) _pause.SetPause(!_pause.IsPaused);
        if (Input.GetKeyDown(Key.R))
        {
            _pause.SetPause(false);
            LevelRestart.TryStart(_contexts, _levels, _states, play: true);
        }
    }
}
