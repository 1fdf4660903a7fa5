using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A click moves the game to its state (in practice from the main menu into play); in that state it does
/// nothing. A key button on the same object (Enter) presses it as a click does.
/// </summary>
public sealed class GameStateButton : Behaviour, IPointerClickHandler, ISubmitHandler
{
    public GameState dstState = GameState.Gameplay;
    [Inject] private GameStateService _service = null!;

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit(BaseEventData e) => Press();

    private void Press()
    {
        if (_service.CurrentState != dstState) _service.SetState(dstState);
    }
}
