/*
 * Checks how the game copes when a level cannot be read, when load requests overlap and when
 * progress cannot be written. The tests run the whole game, some over a copy of the content with a
 * damaged second level, and cause loads through the continue button, a saved position or console
 * commands. They then watch the error card, the dialog, the loaded scenes and the log. Extra steps
 * after an outcome give a repeated report or a stray second load time to show up.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Tests;
using Quarry.Tests.Core;

namespace Quarry.Game.Tests.Levels;

/// <summary>A level that does not load: reported once, a card with the ways on, and the game goes on.</summary>
[Collection(EngineCollection.Name)]
public class FailedLevelLoadTests
{
    private static string Scene(TestGame game) => game.Contexts.meta.currentLevel.levelConfig.sceneName;

    /// <summary>
    /// A path and the edit made to that file's text. The key \"objects\" becomes an empty array and
    /// its old content moves under \"broken\", so \"objects\": [x] turns into \"objects\": [],
    /// \"broken\": [x].
    /// </summary>
    private static readonly (string, Func<string, string>) BrokenLevel2 =
        ("scenes/level_02.json", json => json.Replace("\"objects\"", "\"objects\": [], \"broken\""));

    // Wins level 1 the way the end card's continue button does.
    private static void WinLevel1(TestGame game)
    {
        // The result is set before the state, so it is already in place when game over begins. The
        // button is looked up among inactive objects too, as its card need not be on screen.
        game.Contexts.meta.ReplaceGameResult(GameResult.Success);
        game.Resolve<GameStateService>().SetState(GameState.GameOver);
        EngineObject.FindObjectsOfType<ContinueGameRequestButton>(includeInactive: true)[0].Continue();
    }

    /// <summary>
    /// Looked up afresh on each use, so it also finds the window after a restart; a closed window
    /// counts too.
    /// </summary>
    private static ModalWindow Dialog => EngineObject.FindObjectOfType<ModalWindow>(includeInactive: true)!;

    private static void Choose(TestGame game, string label)
    {
        // Buttons that are switched off are passed over, so a leftover label on a hidden one
        // cannot match. First throws if the label is not offered.
        var button = Dialog.Buttons.First(b => b.gameObject.activeSelf && b.text!.text == label).button;
        button.onClick.Invoke();
        game.Step();
    }

    [Theory]
    [InlineData("Next level", "level_03", 2)]
    [InlineData("Menu", "level_01", 0)]
    public void A_broken_level_reached_by_winning_shows_the_card_once_and_the_choice_goes_on(string choice, string lands, int levelNumber)
    {
        using var game = new TestGame(contentRoot: ContentCopy.With(BrokenLevel2));
        var card = game.Resolve<ErrorCard>();
        WinLevel1(game);
        game.StepUntil(() => card.Showing.Count == 1, limit: 120);

        Assert.True(Dialog.IsOpen);
        Assert.Equal("Level could not load", Dialog.headerText!.text);
        var error = Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains("scenes/level_02.json:", error.Message);
        // The failure is logged as a message naming the file, without an exception attached.
        Assert.Null(error.Exception);
        game.Step(200);
        Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
        // The failed load must be cleared, not left pending, before a choice is made.
        Assert.False(game.Contexts.meta.hasLevelLoading);

        Choose(game, choice);
        game.StepUntil(() => Scene(game) == lands && game.Contexts.meta.isLevelLoaded, limit: 200);

        Assert.Empty(card.Showing);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(levelNumber, game.Contexts.meta.currentLevel.number);
        Assert.Equal(GameState.MainMenu, game.Contexts.meta.gameState.current);
        Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_broken_saved_level_still_boots_and_shows_the_card()
    {
        using var game = new TestGame(contentRoot: ContentCopy.With(BrokenLevel2));
        // Position 1 is the second level, the broken one. It is written out before the restart so
        // that the next boot reads it.
        Preferences.SetInt(SaveKeys.level, 1);
        Preferences.Save();
        game.RestartAfterCrash();

        var card = game.Resolve<ErrorCard>();
        game.StepUntil(() => card.Showing.Count == 1, limit: 60);
        Choose(game, "Next level");
        game.StepUntil(() => Scene(game) == "level_03" && game.Contexts.meta.isLevelLoaded, limit: 200);
        Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void Two_continue_clicks_apart_land_on_the_next_level_only(int framesApart)
    {
        using var game = new TestGame();
        WinLevel1(game);
        game.Step(framesApart);
        // The result is still a win at this point, so a second click taken on its own would ask
        // for level 3.
        EngineObject.FindObjectsOfType<ContinueGameRequestButton>(includeInactive: true)[0].Continue();
        game.StepUntil(() => Scene(game) == "level_02" && !game.Contexts.meta.hasLevelLoading, limit: 200);
        game.Step(120);

        Assert.Equal("level_02", Scene(game));
        // The exact scene list also catches a level left loaded beside the current one.
        Assert.Equal(["boot", "core", "level_02"], Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToArray());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Two_console_jumps_three_frames_apart_both_run_in_order()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("LoadStage 0 3");
        game.Step(3);
        // Unlike a second continue click, a second jump names its own target and must not be
        // swallowed by the load under way.
        game.RunConsoleCommand("LoadStage 1 1");
        game.StepUntil(() => Scene(game) == "level_07" && game.Contexts.meta.isLevelLoaded, limit: 300);
        game.Step(60);

        Assert.Equal("level_07", Scene(game));
        Assert.Equal(["boot", "core", "level_07"], Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToArray());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_a_card_at_start_and_saves_keep_trying_quietly()
    {
        using var game = new TestGame(waitForBoot: false);
        // The next start finds a file where its data folder should be.
        var folder = game.DataFolder;
        // The engine is shut down first, so the running game no longer uses the folder while it is
        // replaced.
        EngineRuntime.Shutdown();
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        game.RestartAfterCrash();

        var card = game.Resolve<ErrorCard>();
        Assert.Single(card.Showing);
        Assert.Equal("Progress cannot be saved", Dialog.headerText!.text);
        // Each of these saves meets the same blocked folder, yet the log must still hold the
        // single error from the start.
        for (var i = 0; i < 5; i++) game.Resolve<IStorageService>().Save();
        Choose(game, "OK");

        Assert.Empty(card.Showing);
        Assert.Single(game.Logged.Entries, e => e.Level >= LogLevel.Error);
        Assert.DoesNotContain(game.Logged.Entries, e => e.Exception is not null);
        // The blocking file took the folder's place, so the test removes it itself.
        File.Delete(folder);
    }
}
