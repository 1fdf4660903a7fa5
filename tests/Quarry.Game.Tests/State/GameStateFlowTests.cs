/*
 * Checks how the game state is set, stored and observed through GameStateService: at boot, after a
 * restart, on game over and across two containers. SetState changes the state held in the contexts
 * at once, but reactions such as the save on game over come with a later tick. Tests that count
 * reactions therefore step the game first, using StepOnePhysicsStep.
 */
using Quarry.Engine;

namespace Quarry.Tests.State;

/// <summary>The game state from boot on, with the whole game running.</summary>
[Collection(EngineCollection.Name)]
public class GameStateFlowTests
{
    [Fact]
    public void BootEndsInTheMainMenuAfterWhatTheBootOperationsLeft()
    {
        using var game = new TestGame(waitForBoot: false);
        GameState? beforeBootDone = null;
        // The constructor does not wait for boot, so this handler can be attached before the event
        // fires. It records the state at that moment, which must be the previous state once the
        // menu is entered.
        BootStrapper.BootDone += () => beforeBootDone = game.Contexts.meta.gameState.current;
        game.StepUntil(() => game.IsBooted);

        var state = game.Contexts.meta.gameState;
        Assert.Equal(GameState.MainMenu, state.current);
        Assert.Equal(beforeBootDone, state.previous);
        // A result component may exist, as long as its value is None.
        Assert.False(game.Contexts.meta.hasGameResult && game.Contexts.meta.gameResult.value != GameResult.None);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AStoredStartingStateIsEnteredWhenBootIsDone()
    {
        using var game = new TestGame();
        // The value is set in one run and checked in the next, so it has to survive the restart.
        game.Resolve<GameStateService>().SetStartState(GameState.Gameplay);

        game.Restart();

        Assert.Equal(GameState.Gameplay, game.Contexts.meta.gameState.current);
        Assert.Equal(GameState.Gameplay, game.Resolve<GameStateService>().CurrentState);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void EveryGameOverAsksForASaveAlsoWhenTheGameIsAlreadyOver()
    {
        using var game = new TestGame();
        var service = game.Resolve<GameStateService>();
        var saves = 0;
        game.Resolve<IStorageService>().Saving.Add(() => saves++);

        service.SetState(GameState.GameOver);
        StepOnePhysicsStep(game);
        // Setting GameOver again still counts as a change: the old GameOver moves into previous,
        // and a second save is requested.
        service.SetState(GameState.GameOver);
        StepOnePhysicsStep(game);

        Assert.Equal(2, saves);
        Assert.Equal(GameState.GameOver, game.Contexts.meta.gameState.previous);
        Assert.False(game.Contexts.meta.flagSaveRequest);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void OnlyTheLastOfTwoChangesBetweenTwoTicksIsSeen()
    {
        using var game = new TestGame();
        var service = game.Resolve<GameStateService>();
        var saves = 0;
        game.Resolve<IStorageService>().Saving.Add(() => saves++);

        // No tick runs between the two calls, so GameOver survives only as the previous state and
        // its save never happens.
        service.SetState(GameState.GameOver);
        service.SetState(GameState.MainMenu);
        StepOnePhysicsStep(game);

        Assert.Equal(0, saves);
        Assert.Equal(GameState.GameOver, game.Contexts.meta.gameState.previous);
    }

    [Fact]
    public void EachContainerHasItsOwnServiceOverTheSameState()
    {
        using var game = new TestGame();
        // The two containers give different service objects, yet a state set through one is read
        // through the other because it lives in the shared contexts.
        var boot = SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve<GameStateService>();
        var core = game.Resolve<GameStateService>();

        boot.SetState(GameState.Gameplay);

        Assert.NotSame(boot, core);
        Assert.Equal(GameState.Gameplay, core.CurrentState);
        Assert.Equal(GameState.MainMenu, core.PreviousState);
    }

    [Fact]
    public void TheStateAnswersNoneBeforeItExists()
    {
        // The contexts hold no state component, so both properties fall back to None. The null
        // argument also shows that reading the state does not need that dependency.
        var service = new GameStateService(new Contexts(), null!);

        Assert.Equal(GameState.None, service.CurrentState);
        Assert.Equal(GameState.None, service.PreviousState);
    }

    private static void StepOnePhysicsStep(TestGame game)
    {
        // A frame may run without a physics step, so after one frame the game steps on, within the
        // limit of 3, until a frame has had at least one.
        game.Step();
        game.StepUntil(() => EngineLoop.StepsThisFrame > 0, limit: 3);
    }
}
