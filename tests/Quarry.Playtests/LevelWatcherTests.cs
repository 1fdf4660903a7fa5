/*
 * Calls the watcher's FileChanged directly, without writing a scene file, then steps the game so
 * it can react. Naming the played level must yield a new sun entity at the moved position. Naming
 * another level must keep the same entity and set no message.
 */
using System.Numerics;

namespace Quarry.Playtests;

/// <summary>--watch: saving the level being played reloads it in place with the sun where the designer left it.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelWatcherTests
{
    [Fact]
    public void SavingThePlayedLevelReloadsItAndKeepsTheSunWhereItWas()
    {
        using var game = new TestGame();
        game.Step(3); // the level's objects become entities at their first frames
        var root = Quarry.Engine.ContentLibrary.Locate()!;
        using var watcher = LevelWatcher.Start(root);
        var meta = game.Contexts.meta;
        var sun = game.Contexts.game.GetEntities().Single(e => e.isSun);
        var moved = new Vector3(-2.5f, 1.25f, sun.transform.instance.position.Z);
        sun.transform.instance.position = moved;

        watcher.FileChanged(meta.currentLevel.levelConfig.sceneName);
        game.StepUntil(() => meta.isLevelLoaded, limit: 120);
        game.Step(3);

        var reloaded = game.Contexts.game.GetEntities().Single(e => e.isSun);
        // Without this, the position check would also pass if no reload happened and the old sun
        // were still there.
        Assert.NotSame(sun, reloaded);
        Assert.Equal(moved, reloaded.transform.instance.position);
        Assert.Equal("level_01 reloaded", watcher.Message);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void SavingAnotherLevelLeavesThePlayedOneAlone()
    {
        using var game = new TestGame();
        using var watcher = LevelWatcher.Start(Quarry.Engine.ContentLibrary.Locate()!);
        game.Step(3);
        var sun = game.Contexts.game.GetEntities().Single(e => e.isSun);

        watcher.FileChanged("level_02");
        game.Step(10);

        // A reload makes a new sun entity, so finding the same instance after ten frames means
        // none replaced it.
        Assert.Same(sun, game.Contexts.game.GetEntities().Single(e => e.isSun));
        Assert.Null(watcher.Message);
    }
}
