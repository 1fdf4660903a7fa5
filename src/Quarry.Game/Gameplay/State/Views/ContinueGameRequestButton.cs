using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// Back to the main menu and on to the next level (or the same one again after a loss). A second press
/// while that level change is under way is ignored: it would skip a level.
/// </summary>
public sealed class ContinueGameRequestButton : Behaviour
{
    private Contexts _contexts = null!;
    private GameStateService _gameStateService = null!;

    public void Init(Contexts contexts, GameStateService gameStateService)
    {
        _contexts = contexts;
        _gameStateService = gameStateService;
    }

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"ContinueGameRequestButton '{name}' needs a Button on its object");
        button.onClick.AddListener(Continue);
    }

    public void Continue()
    {
        if (_contexts.input.isLoadLevelRequest || _contexts.meta.hasLevelLoading) return;
        _gameStateService.SetState(GameState.MainMenu);
        _contexts.input.isLoadLevelRequest = true;
    }
}
