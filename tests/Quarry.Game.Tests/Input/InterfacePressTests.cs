
/*
 * Drives the whole game with the pointer and counts running walkers to see which presses release
 * one. Both tests cross from the main menu into play, one by tapping the play button and one by
 * changing the state under a held press. They then wait, expect no walker, and make a fresh press
 * that must release exactly one.
 */
namespace Quarry.Tests.InputTests;

/// <summary>Presses the interface owns never reach the walkers: only a press made in play releases them.</summary>
[Collection(EngineCollection.Name)]
public class InterfacePressTests
{
    private const float AwayFromTheInterfaceX = 640, AwayFromTheInterfaceY = 330;

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // from level 2 on a stray walker walks straight into the pit
    public void TappingPlayStartsTheLevelWithoutReleasingAWalkerUntilTheNextPress(int level)
    {
        using var game = new TestGame();
        if (level > 0) LoadLevel(game, level);
        game.WaitForLoadingScreen();

        game.Tap("Main Menu/Play Button");
        Assert.Equal(GameState.Gameplay, game.Contexts.meta.gameState.current);
        // Waits well beyond the tap, so that a walker released some frames late would still be
        // counted.
        game.StepSeconds(1.5);
        Assert.Equal(0, Running(game));

        // Moves off the button first, so the next press does not start over the interface.
        game.Host.MoveTo(AwayFromTheInterfaceX, AwayFromTheInterfaceY);
        game.Press(AwayFromTheInterfaceX, AwayFromTheInterfaceY);
        game.StepUntil(() => Running(game) == 1, limit: 3, "a walker leaves on the press made in play");
        game.Release();
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void APressHeldFromTheMainMenuIntoPlayReleasesNoWalkerUntilItIsLifted()
    {
        using var game = new TestGame();
        game.WaitForLoadingScreen();
        game.Press(AwayFromTheInterfaceX, AwayFromTheInterfaceY);

        // Sets the state directly, since a tap on the button would need the held press to be
        // lifted.
        game.Resolve<GameStateService>().SetState(GameState.Gameplay);
        game.StepSeconds(1.5);
        Assert.Equal(0, Running(game));
        Assert.True(game.Contexts.input.screenInputEntity!.isPressed); // the finger is still seen, only not played

        game.Release();
        game.Press(AwayFromTheInterfaceX, AwayFromTheInterfaceY);
        game.StepUntil(() => Running(game) == 1, limit: 3, "a walker leaves on a fresh press");
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// Both flags are required, so walkers that are still waiting do not count.
    /// </summary>
    private static int Running(TestGame game) => game.Contexts.game.GetEntities().Count(e => e.isLemming && e.isRunning);

    private static void LoadLevel(TestGame game, int level)
    {
        game.RunConsoleCommand($"LoadStage 0 {level}");
        // Waits for the loaded flag as well as the number, as the number alone does not say the
        // level is ready.
        game.StepUntil(() => game.Contexts.meta.currentLevel.number == level && game.Contexts.meta.isLevelLoaded, 300, "the level is loaded");
        game.Step(2);
    }
}
