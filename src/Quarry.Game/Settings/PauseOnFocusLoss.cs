using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Pauses play when the window loses the focus or is minimised. Coming back does not resume: the
/// player does, from the pause screen or with P or the back key.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    [Inject] private PauseService _pause = null!;
    [Inject] private GameStateService _states = null!;

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseIfPlaying();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseIfPlaying();
    }

    private void PauseIfPlaying()
    {
        if (_states.CurrentState == GameState.Gameplay) _pause.SetPause(true);
    }
}
