namespace Quarry.Tests.Resources;

/// <summary>Drives a round the way the game state and finish line do, through the meta components.</summary>
internal static class RoundScript
{
    /// <summary>Enough frames for at least one physics step and the frame tree's listeners after it.</summary>
    public static void Tick(this TestGame game) => game.Step(3);

    public static void StartPlay(this TestGame game)
    {
        game.Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        game.Tick();
    }

    /// <summary>A pick-up entity of the level that has just been touched.</summary>
    public static void PickUp(this TestGame game, ResourceType type, int amount)
    {
        var pickup = game.Contexts.game.CreateEntity();
        pickup.AddResource(new Resource(type, amount));
        pickup.isCollectible = true;
        pickup.isCollected = true;
        game.Tick();
    }

    public static void EndLevel(this TestGame game, GameResult result)
    {
        game.Contexts.meta.ReplaceGameResult(result);
        game.Contexts.meta.ReplaceGameState(GameState.GameOver, GameState.Gameplay);
        game.Tick();
    }

    public static int Stored(this TestGame game, ResourceType type) => game.Contexts.meta.storedResources.values[type];

    public static int Round(this TestGame game, ResourceType type) => game.Contexts.meta.roundResources.values[type];
}
