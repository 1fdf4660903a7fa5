using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.State;

/// <summary>
/// The end of a level as a player sees it: the card of this level's result only, and a cover over the
/// whole change to the next level from the frame after the button, with nothing to press under it.
/// </summary>
[Collection(EngineCollection.Name)]
public class EndCardSequenceTests
{
    [Fact]
    public void WinContinueLoseShowsOnlyTryAgainAtTheEndOfTheSecondLevel()
    {
        using var game = new TestGame();
        game.WaitForLoadingScreen();
        var screen = new Screen(game);
        var play = game.ScreenPointOf("Main Menu/Play Button");

        game.Tap("Main Menu/Play Button");
        EndLevel(game, GameResult.Success);
        game.StepUntil(() => screen.Shows("Won"), 120, "the won card shows");
        game.Step(30);
        Assert.False(screen.Shows("Lost"));

        game.Tap("Won/Continue Button");
        var cover = EngineObject.FindObjectOfType<TransitionEffectView>()!;
        Assert.True(cover.IsShowing, "the cover starts on the first frame after the button");
        var startsBefore = GameStarts(game);
        var nextLevelIn = false;
        for (var frame = 0; !(nextLevelIn && !cover.IsShowing && !cover.globalCanvas!.blocksRaycasts); frame++)
        {
            Assert.True(frame < 600, "the next level shows within ten seconds");
            Assert.False(!nextLevelIn && screen.Shows("Main Menu"), $"frame {frame}: the old level's main menu shows");
            Assert.False(nextLevelIn && cover.Transition < 1f && screen.Shows("Won"), $"frame {frame}: the old card shows over the new level");
            Assert.True(nextLevelIn || cover.IsShowing, $"frame {frame}: the cover is not on its way while the old level shows");
            Assert.True(Quarry.Engine.Rendering.Camera.main is not null || cover.Transition == 1f, $"frame {frame}: between the levels the screen is not fully covered");
            // A player taps where "Tap to play" was, and taps again.
            if (frame % 6 == 0) game.Press(play.X, play.Y);
            else if (frame % 6 == 3) game.Release();
            else game.Step();
            nextLevelIn |= game.Contexts.meta.isLevelLoaded;
        }
        game.Release();
        Assert.Equal(GameState.MainMenu, game.Contexts.meta.gameState.current);
        Assert.Equal(startsBefore, GameStarts(game));
        Assert.True(screen.Shows("Main Menu"));

        game.Tap("Main Menu/Play Button");
        Assert.Equal(startsBefore + 1, GameStarts(game));
        Assert.Contains(game.Logged.Entries, e => e.Message.EndsWith("game started: level 1", StringComparison.Ordinal));
        EndLevel(game, GameResult.Failure);
        for (var frame = 0; frame < 120; frame++)
        {
            Assert.False(screen.Shows("Won"), $"frame {frame} after the loss: the won card shows");
            game.Step();
        }
        Assert.True(screen.Shows("Lost"));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void ASecondPressOfContinueDuringTheChangeDoesNotSkipALevel()
    {
        using var game = new TestGame();
        game.WaitForLoadingScreen();
        game.Tap("Main Menu/Play Button");
        EndLevel(game, GameResult.Success);
        game.Step(60);
        var button = EngineObject.FindObjectsOfType<ContinueGameRequestButton>().Single(b => b.sceneObject.activeInHierarchy && b.transform.parent!.name == "Won");

        button.Continue();
        game.Step();
        button.Continue(); // a click that slipped through before the cover took the pointer
        game.StepUntil(() => game.Contexts.meta.isLevelLoaded, 600, "the next level is loaded");
        game.Step(60);

        Assert.Equal(1, game.Contexts.meta.currentLevel.number);
        game.AssertNoErrorLogged();
    }

    // As the walker rules end a level: the result first, then the state, in one tick.
    private static void EndLevel(TestGame game, GameResult result)
    {
        var states = game.Resolve<GameStateService>();
        states.SetGameResult(result);
        states.SetState(GameState.GameOver);
        game.Step();
    }

    private static int GameStarts(TestGame game) => game.Logged.Entries.Count(e => e.Message.Contains("game started: level", StringComparison.Ordinal));

    /// <summary>Whether a window of the interface can be seen: it and every window above it not faded out.</summary>
    private sealed class Screen(TestGame game)
    {
        public bool Shows(string windowName)
        {
            var window = EngineObject.FindObjectsOfType<Window>().Single(w => w.name == windowName);
            for (var t = window.transform; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<CanvasGroup>() is { } group && group.alpha <= 0.01f) return false;
            return game.Contexts is not null;
        }
    }
}
