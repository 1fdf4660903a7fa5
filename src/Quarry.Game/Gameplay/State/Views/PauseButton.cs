using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Toggles the pause during play; in the menus and at game over a click does nothing. A back-key button
/// on the same object presses it (submit) as a click does.
/// </summary>
public sealed class PauseButton : Behaviour, IPointerClickHandler, ISubmitHandler
{
    [Inject] private PauseService _pauseService = null!;
    [Inject] private Contexts _contexts = null!;
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    public void OnPointerClick(PointerEventData e) => Toggle();

    public void OnSubmit(BaseEventData e) => Toggle();

    private void Toggle()
    {
        if (_button is { } button && !button.IsInteractable()) return;
        if (_contexts.meta.hasGameState && _contexts.meta.gameState.current == GameState.Gameplay) _pauseService.SetPause(!_pauseService.IsPaused);
    }
}
