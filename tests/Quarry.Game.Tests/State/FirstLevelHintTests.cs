/*
 * Runs the whole game through TestGame, drives it with taps, presses and drags, and reads the hint
 * component's flags after each gesture. One test walks from the menu through hold and drag to a
 * restart, while the other loads a different level and expects nothing to show. Hint() searches
 * the scene on each call, so the check after the restart does not rely on the reference taken
 * before it.
 */
using Quarry.Engine;

namespace Quarry.Tests.State;

/// <summary>The first level's hand hint: shown until the player has held and dragged the sun, then never again.</summary>
[Collection(EngineCollection.Name)]
public class FirstLevelHintTests
{
    [Fact]
    public void TheHintShowsUntilBothGesturesAreDoneAndStaysGoneAfterARestart()
    {
        using var game = new TestGame();
        game.WaitForLoadingScreen();
        var hint = Hint();
        Assert.False(hint.IsShowing, "not over the main menu");

        game.Tap("Main Menu/Play Button");
        Assert.True(hint.IsShowing);
        // One second of holding without movement teaches the hold only, so HasHeld is set while
        // the hint stays up.
        game.Host.MoveTo(300, 330);
        game.Press(300, 330);
        game.StepSeconds(1);
        game.Release();
        Assert.True(hint.HasHeld);
        Assert.True(hint.IsShowing, "the drag is still to learn");

        // Projecting the sun's own position makes the press land on it wherever the level puts it.
        // Single throws unless exactly one entity is marked as the sun.
        var sun = game.Contexts.game.GetEntities().Single(e => e.isSun).transform.instance;
        var grab = Quarry.Engine.Rendering.Camera.main!.WorldToScreenPoint(sun.position);
        game.Host.MoveTo(grab.X, grab.Y);
        game.Press(grab.X, grab.Y);
        game.DragTo(grab.X - 200, grab.Y + 100, frames: 30);
        game.Release();
        Assert.True(hint.HasDragged);
        Assert.False(hint.IsShowing);

        game.Restart();
        game.WaitForLoadingScreen();
        game.Tap("Main Menu/Play Button");
        Assert.False(Hint().IsShowing, "once learnt, the hint is gone for good");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void OtherLevelsShowNoHint()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("LoadStage 0 1");
        // Level numbers count from zero, so number 1 is the second level. The loaded flag is
        // awaited as well, because the number alone does not show that loading has ended.
        game.StepUntil(() => game.Contexts.meta.currentLevel.number == 1 && game.Contexts.meta.isLevelLoaded, 300, "level 2 is loaded");
        game.WaitForLoadingScreen();
        game.Tap("Main Menu/Play Button");
        game.Step(10);
        Assert.False(Hint().IsShowing);
    }

    private static FirstLevelHint Hint() => EngineObject.FindObjectOfType<FirstLevelHint>()!;
}
