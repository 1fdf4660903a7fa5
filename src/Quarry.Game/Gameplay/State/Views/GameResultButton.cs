using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>Ends the level with its result when a press that began on it is released (wherever the pointer is then).</summary>
public sealed class GameResultButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isSucces;
    [Inject] private GameStateService _gameStateService = null!;

    // Taking the press makes this object the one that hears its release.
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        _gameStateService.SetState(GameState.GameOver);
        _gameStateService.SetGameResult(isSucces ? GameResult.Success : GameResult.Failure);
    }
}
