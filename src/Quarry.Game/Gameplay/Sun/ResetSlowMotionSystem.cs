using Quarry.Engine;

namespace Quarry;

/// <summary>Entering the main menu ends any slow motion left from dragging the sun.</summary>
public sealed class ResetSlowMotionSystem : EnterGameStateSystem
{
    public ResetSlowMotionSystem(Contexts contexts) : base(contexts, GameState.MainMenu)
    {
    }

    protected override void OnEnter(GameState previous) => Time.timeScale = 1f;
}
