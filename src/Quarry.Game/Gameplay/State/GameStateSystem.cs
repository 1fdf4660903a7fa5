namespace Quarry;

/// <summary>The start-up state and what entering a state asks of the services.</summary>
public sealed class GameStateSystem : InjectableFeature
{
    public GameStateSystem(Contexts contexts) : base(nameof(GameStateSystem))
    {
        Add(new InitGameStateSystem());
        Add(new Quarry.Common.CleanObjectPoolSystem(contexts));
        Add(new SaveGameOnGameOverSystem(contexts));
    }
}
