using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>A click moves the game to its state (in practice from the main menu into play); in that state it does nothing.</summary>
public sealed class GameStateButton : Behaviour, IPointerClickHandler
{
    public GameState dstState = GameState.Gameplay;
    [Inject] private GameStateService _service = null!;

    public void OnPointerClick(PointerEventData e)
    {
        if (_service.CurrentState != dstState) _service.SetState(dstState);
    }
}
