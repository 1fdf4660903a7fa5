/*
 * Tests pausing in the running game, from the service to the button and the cover that depend on
 * it. SetPause changes the paused flag and starts an ease of Time.timeScale towards 0 or 1, which
 * the following frames carry out. The tests therefore step the game and sample the scale in
 * between. Physics2D.StepCount serves as evidence of whether the fixed tree is running.
 */
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Injection;

namespace Quarry.Tests.State;

[Collection(EngineCollection.Name)]
public class PauseTests
{
    [Fact]
    public void PausingEasesTimeToAStandstillOnRealTimeStopsTheFixedTreeAndUnpausingBringsItBack()
    {
        using var game = new TestGame();
        var pause = game.Resolve<PauseService>();
        game.TapPlay();

        pause.SetPause(true);
        game.Step();
        Assert.True(pause.IsPaused);
        // A value strictly between 0 and 1 after one frame shows that time eases down instead of
        // jumping.
        Assert.InRange(Time.timeScale, 0.01f, 0.99f);
        game.StepSeconds(0.2);
        Assert.Equal(0f, Time.timeScale);
        // Half a second would normally bring many physics steps, so an unchanged count means that
        // the fixed tree stands still.
        var steps = Physics2D.StepCount;
        game.StepSeconds(0.5);
        Assert.Equal(steps, Physics2D.StepCount);

        // The scale is 0 here, so an ease fed by scaled time would never advance. Reaching 1 again
        // proves that it runs on real time.
        pause.SetPause(false);
        game.StepSeconds(0.2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        game.Step(3);
        Assert.True(Physics2D.StepCount > steps);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void UnpausingHalfwayStopsThePauseAndEasesBackFromWhereTimeWas()
    {
        using var game = new TestGame();
        var pause = game.Resolve<PauseService>();
        pause.SetPause(true);
        // Half of the 0.2 seconds that the test above allows for a full ease, so the scale is
        // caught on its way down.
        game.StepSeconds(0.1);
        var halfway = Time.timeScale;
        Assert.InRange(halfway, 0.05f, 0.95f);

        pause.SetPause(false);
        var seen = new List<float>();
        // Samples each frame of the way back. The first value must not drop below the halfway one,
        // the values must never fall, and the last must be exactly 1; a pause ease still at work
        // would pull some of them down.
        for (var i = 0; i < 15; i++)
        {
            game.Step();
            seen.Add(Time.timeScale);
        }

        Assert.True(seen[0] >= halfway, $"time scale jumped down to {seen[0]} from {halfway}");
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal(1f, seen[^1]);

        pause.SetPause(true);
        game.Step();
        // The new pause starts from 1, so a single frame leaves the scale at 0.5 or more.
        Assert.InRange(Time.timeScale, 0.5f, 0.999f);
    }

    [Fact]
    public void SettingThePauseItAlreadyHasChangesNothing()
    {
        using var game = new TestGame();
        var pause = game.Resolve<PauseService>();

        // The game is not paused yet, so this call must not start an ease that would move the
        // scale away from 1.
        pause.SetPause(false);
        game.StepSeconds(0.3);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(game.Contexts.game.isPaused);
    }

    [Theory]
    [InlineData(GameState.Gameplay, true)]
    [InlineData(GameState.MainMenu, false)]
    [InlineData(GameState.GameOver, false)]
    public void ThePauseButtonTogglesOnlyDuringPlay(GameState state, bool pauses)
    {
        using var game = new TestGame();
        var button = ScreenElements.FullScreen("Pause");
        button.AddComponent<PauseButton>();
        game.Container.InjectSceneObject(button);
        // The loading screen would take the clicks while it covers the button, so it has to be
        // gone before the first one.
        ScreenElements.WaitForTheLoadingScreenToGo(game);
        game.Resolve<GameStateService>().SetState(state);

        Click(game);
        Assert.Equal(pauses, game.Contexts.game.isPaused);

        // In Gameplay this click undoes the first one. In the other two states neither click has
        // an effect, so each case ends unpaused.
        Click(game);
        Assert.False(game.Contexts.game.isPaused);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheCoverShowsWhilePaused()
    {
        using var game = new TestGame();
        var cover = new SceneObject("Cover");
        cover.AddComponent<PauseBlende>();
        game.Container.InjectSceneObject(cover);
        // The object is created active; being injected while the game is not paused is enough to
        // hide it.
        Assert.False(cover.activeSelf);
        var pause = game.Resolve<PauseService>();

        pause.SetPause(true);
        game.Step();
        Assert.True(cover.activeSelf);

        pause.SetPause(false);
        game.Step();
        Assert.False(cover.activeSelf);
    }

    /// <summary>
    /// The button fills the screen, so a fixed point in its middle is sure to hit it.
    /// </summary>
    private static void Click(TestGame game)
    {
        game.Press(640, 360);
        game.Release();
    }
}
