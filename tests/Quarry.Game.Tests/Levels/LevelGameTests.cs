/*
 * Checks level changes in the complete game as a player or a console user causes them. Each test
 * starts its own TestGame, acts through storage, the continue button, console commands or pointer
 * presses, and steps until the wanted level is loaded. The scene name, the zone and level numbers,
 * the saved position and the log then show where the game ended up.
 */
using Quarry.Engine;

namespace Quarry.Game.Tests.Levels;

/// <summary>The whole game: its zones, its level scenes and its interface.</summary>
[Collection(EngineCollection.Name)]
public class LevelGameTests
{
    private static string Scene(TestGame game) => game.Contexts.meta.currentLevel.levelConfig.sceneName;

    [Fact]
    public void A_first_start_opens_the_first_level_in_the_main_menu_and_the_next_start_resumes_the_saved_one()
    {
        using var game = new TestGame();
        Assert.Equal("level_01", Scene(game));
        Assert.Equal("level_01", SceneManager.GetActiveScene().name);
        Assert.Equal(GameState.MainMenu, game.Contexts.meta.gameState.current);

        game.Resolve<IStorageService>().SetInt(SaveKeys.zone, 1);
        game.Resolve<IStorageService>().SetInt(SaveKeys.level, 2);
        game.Restart();

        // Zone 1, level 2, both counted from zero.
        Assert.Equal("level_11", Scene(game));
        Assert.Equal((1, 2), (game.Contexts.meta.currentZone.number, game.Contexts.meta.currentLevel.number));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Continue_after_a_win_opens_the_next_level_and_after_a_loss_the_same_one()
    {
        using var game = new TestGame();
        var meta = game.Contexts.meta;
        // Fetched once and used for both rounds, so the button has to outlive the change of level.
        var continueButton = EngineObject.FindObjectsOfType<ContinueGameRequestButton>(includeInactive: true)[0];

        meta.ReplaceGameResult(GameResult.Success);
        game.Resolve<GameStateService>().SetState(GameState.GameOver);
        continueButton.Continue();
        game.StepUntil(() => Scene(game) == "level_02" && meta.isLevelLoaded, limit: 120);
        game.Step();

        meta.ReplaceGameResult(GameResult.Failure);
        game.Resolve<GameStateService>().SetState(GameState.GameOver);
        continueButton.Continue();
        game.StepUntil(() => meta.isLevelLoaded, limit: 120);
        Assert.Equal("level_02", Scene(game));
        // The loss must leave the saved position at the level reached by the win.
        Assert.Equal((0, 1), (game.Resolve<IStorageService>().GetInt(SaveKeys.zone), game.Resolve<IStorageService>().GetInt(SaveKeys.level)));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Console_commands_jump_to_a_level_and_report_the_levels_played_before_it()
    {
        using var game = new TestGame();
        // Typed lines run inside a frame, so the load's awaits resume on the main thread.
        var typing = new SceneObject("console").AddComponent<RunInFrame>();
        // The command is only stored here; the following step runs it.
        typing.pending = () => game.RunConsoleCommand("LoadStage 1 3");
        game.Step();
        game.StepUntil(() => Scene(game) == "level_12" && game.Contexts.meta.isLevelLoaded, limit: 120);

        game.RunConsoleCommand("GetNumberOfCompletedLevels");
        // Reaching level 3 of zone 1 means three levels there plus the whole of zone 0, so zone 0
        // counts for 8 of the 11.
        Assert.Contains(game.Logged.Entries, e => e.Message == "11");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_level_asked_for_at_start_loads_once_the_boot_has_opened_the_saved_one()
    {
        // The test goes on before the boot is over, so the command arrives while the saved level
        // is still to be opened.
        using var game = new TestGame(waitForBoot: false);
        Assert.False(game.IsBooted);
        var typing = new SceneObject("console").AddComponent<RunInFrame>();
        typing.pending = () => game.RunConsoleCommand("LoadStage 1 0"); // as a --console start line runs
        game.StepUntil(() => game.IsBooted);
        // Asks whether a zone exists before reading it, as the condition may be tried before one
        // has been set.
        game.StepUntil(() => game.Contexts.meta.hasCurrentZone && game.Contexts.meta.currentZone.number == 1 && game.Contexts.meta.isLevelLoaded, limit: 120);
        Assert.Equal("level_09", Scene(game));
        // Leaves out scenes that are not levels; the saved level opened by the boot must have been
        // unloaded again.
        Assert.Equal(["level_09"], SceneManager.LoadedScenes.Select(s => s.name).Where(n => n.StartsWith("level_", StringComparison.Ordinal)));
        game.AssertNoErrorLogged();
    }

    /// <summary>Where a control sits on the screen, in pixels.</summary>
    private static System.Numerics.Vector2 Centre(Behaviour control)
    {
        var rect = (Quarry.Engine.UI.RectTransform)control.transform;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the middle: (100, 50) and
        // (300, 150) give (200, 100).
        return new((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    [Fact]
    public void Tapping_play_starts_the_level_and_the_card_button_after_a_loss_plays_it_again()
    {
        using var game = new TestGame();
        var meta = game.Contexts.meta;
        game.StepSeconds(0.5); // the boot screen fades away

        // Inactive buttons are left out of this search, since the press has to hit something on
        // screen.
        var play = Centre(EngineObject.FindObjectsOfType<GameStateButton>()[0]);
        game.Press(play.X, play.Y);
        game.Release();
        Assert.Equal(GameState.Gameplay, meta.gameState.current);

        meta.ReplaceGameResult(GameResult.Failure);
        // Sets the new state together with the one before it, as if play had just ended.
        meta.ReplaceGameState(GameState.GameOver, GameState.Gameplay);
        game.StepSeconds(0.5); // the card springs in
        var retry = EngineObject.FindObjectsOfType<ContinueGameRequestButton>()
            .Single(b => b.sceneObject.GetComponentInParent<GameResultWindow>()!.result == GameResult.Failure);
        var at = Centre(retry);
        game.Press(at.X, at.Y);
        game.Release();

        // The menu is back as soon as the button is let go, before the wait for the level to load.
        Assert.Equal(GameState.MainMenu, meta.gameState.current);
        game.StepUntil(() => meta.isLevelLoaded, limit: 120);
        Assert.Equal("level_01", Scene(game));
        game.AssertNoErrorLogged();
    }
}
