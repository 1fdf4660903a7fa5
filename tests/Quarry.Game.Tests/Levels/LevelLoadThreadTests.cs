/*
 * Runs a whole TestGame on the test's thread while a level load or a console command comes from
 * another one. The load advances only as frames are stepped, so each test steps until it is over
 * instead of waiting on it. Thirty further frames then give late errors a chance to be logged.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Tests;
using Quarry.Tests.Core;

namespace Quarry.Game.Tests.Levels;

/// <summary>Levels loaded by a caller on another thread load on the main thread and leave the game sound.</summary>
[Collection(EngineCollection.Name)]
public class LevelLoadThreadTests
{
    private static string Scene(TestGame game) => game.Contexts.meta.currentLevel.levelConfig.sceneName;

    [Fact]
    public void A_level_load_from_another_thread_runs_on_the_main_thread()
    {
        using var game = new TestGame();
        var levels = game.Resolve<LevelService>();
        var load = Task.Run(() => levels.LoadLevel(0, 3));

        game.StepUntil(() => load.IsCompleted, limit: 200);

        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        // Levels count from zero, so level 3 of zone 0 is the fourth scene.
        Assert.Equal("level_04", Scene(game));
        Assert.Equal("level_04", SceneManager.GetActiveScene().name);
        Assert.NotEmpty(game.Contexts.game.GetEntities());
        game.Step(30);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_console_jump_typed_on_another_thread_is_queued_and_loads_the_level()
    {
        using var game = new TestGame();
        var typed = ConsoleRunResult.Empty;
        var typing = new Thread(() => typed = DevConsole.Run("LoadStage 1 1"));
        typing.Start();
        // Joined before any frame is stepped, so Queued is what Run returned without the load
        // having run.
        typing.Join();

        Assert.Equal(ConsoleRunResult.Queued, typed);
        game.StepUntil(() => Scene(game) == "level_07" && game.Contexts.meta.isLevelLoaded, limit: 200);
        game.Step(30);
        game.AssertNoErrorLogged();
    }
}
