using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Toggles the pause during play; in the menus and at game over a click does nothing.</summary>
public sealed class PauseButton : Behaviour, IPointerClickHandler
{
    [Inject] private PauseService _pauseService = null!;
    [Inject] private Contexts _contexts = null!;
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    public void OnPointerClick(PointerEventData e)
    {
        if (_button is { } button && !button.IsInteractable()) return;
        if (_contexts.meta.hasGameState && _contexts.meta.gameState.current == GameState.Gameplay) _pauseService.SetPause(!_pauseService.IsPaused);
    }
}
