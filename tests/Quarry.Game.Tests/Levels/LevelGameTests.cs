using Quarry.Engine;
using Quarry.Tests;
using Quarry.Tests.Core;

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

        Assert.Equal("level_08", Scene(game));
        Assert.Equal((1, 2), (game.Contexts.meta.currentZone.number, game.Contexts.meta.currentLevel.number));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Continue_after_a_win_opens_the_next_level_and_after_a_loss_the_same_one()
    {
        using var game = new TestGame();
        var meta = game.Contexts.meta;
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
        Assert.Equal((0, 1), (game.Resolve<IStorageService>().GetInt(SaveKeys.zone), game.Resolve<IStorageService>().GetInt(SaveKeys.level)));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void Console_commands_jump_to_a_level_and_report_the_levels_played_before_it()
    {
        using var game = new TestGame();
        // Typed lines run inside a frame, so the load's awaits resume on the main thread.
        var typing = new SceneObject("console").AddComponent<RunInFrame>();
        typing.pending = () => game.RunConsoleCommand("LoadStage 1 3");
        game.Step();
        game.StepUntil(() => Scene(game) == "level_09" && game.Contexts.meta.isLevelLoaded, limit: 120);

        game.RunConsoleCommand("GetNumberOfCompletedLevels");
        Assert.Contains(game.Logged.Entries, e => e.Message == "8");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_level_asked_for_at_start_loads_once_the_boot_has_opened_the_saved_one()
    {
        using var game = new TestGame(waitForBoot: false);
        Assert.False(game.IsBooted);
        var typing = new SceneObject("console").AddComponent<RunInFrame>();
        typing.pending = () => game.RunConsoleCommand("LoadStage 1 0"); // as a --console start line runs
        game.StepUntil(() => game.IsBooted);
        game.StepUntil(() => game.Contexts.meta.hasCurrentZone && game.Contexts.meta.currentZone.number == 1 && game.Contexts.meta.isLevelLoaded, limit: 120);
        Assert.Equal("level_06", Scene(game));
        Assert.Equal(["level_06"], SceneManager.LoadedScenes.Select(s => s.name).Where(n => n.StartsWith("level_", StringComparison.Ordinal)));
        game.AssertNoErrorLogged();
    }
}
