namespace Quarry;

/// <summary>Every game over asks for a save.</summary>
public sealed class SaveGameOnGameOverSystem : EnterGameStateSystem
{
    public SaveGameOnGameOverSystem(Contexts contexts) : base(contexts, GameState.GameOver)
    {
    }

    protected override void OnEnter(GameState previous) => _contexts.meta.flagSaveRequest = true;
}
