/*
 * Checks what the game keeps from one session to the next: the A/B group picked in the console,
 * plain values and objects, and objects written through two separate storages. Each test changes
 * something in a running TestGame, ends the session with Restart or RestartAfterCrash, and then
 * resolves the services again before it reads them.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Tests.Game;

[Collection(EngineCollection.Name)]
public class GamePersistenceTests
{
    [Fact]
    public void TheABGroupPickedInTheConsoleChoosesTheConfigurationAfterARestart()
    {
        using var game = new TestGame();
        Assert.Equal("Control", game.Resolve<GameConfiguration>().name);

        game.RunConsoleCommand("PickABTestGroup B");
        // Picking a group only records the choice; the running session keeps its configuration
        // until the restart.
        Assert.Equal("Control", game.Resolve<GameConfiguration>().name);
        game.Restart();

        Assert.Equal("B", game.Resolve<GameConfiguration>().name);
        // The group also decides the configurations resolved beside the main one, here the sun's.
        Assert.Equal("SunConfigB", game.Resolve<SunConfig>().name);
        Assert.Equal("B", game.Resolve<IStorageService>().GetString(SaveKeys.debugCohort));

        game.RunConsoleCommand("ClearABTestGroup");
        game.Restart();

        Assert.Equal("Control", game.Resolve<GameConfiguration>().name);
        game.AssertNoErrorLogged();
    }

    public enum Leaving { Minimised, Quit, Crashed }

    [Theory]
    [InlineData(Leaving.Minimised, true)]
    [InlineData(Leaving.Quit, true)]
    [InlineData(Leaving.Crashed, false)]
    public void TheStoreIsOnDiskOnceTheGameIsMinimisedOrQuit(Leaving leaving, bool survives)
    {
        using var game = new TestGame();
        var storage = game.Resolve<IStorageService>();
        storage.SetInt(SaveKeys.level, 3);
        // An object is stored next to the plain integer, so that both kinds of value have to reach
        // the disk.
        storage.SetObject("qry.test.lastSuccess", new LastSuccessTimestampComponent { value = 12.5f });

        switch (leaving)
        {
            case Leaving.Minimised:
                // The crash after minimising adds no save of its own, as the Crashed case shows,
                // so whatever survives was written by Minimise.
                game.Minimise();
                game.RestartAfterCrash();
                break;
            case Leaving.Quit:
                game.Restart();
                break;
            case Leaving.Crashed:
                game.RestartAfterCrash();
                break;
        }

        storage = game.Resolve<IStorageService>();
        // A lost integer reads as 0 and a lost object as null, which is why the expected value of
        // the object is a nullable float.
        Assert.Equal(survives ? 3 : 0, storage.GetInt(SaveKeys.level));
        Assert.Equal(survives ? 12.5f : null, storage.GetObject<LastSuccessTimestampComponent>("qry.test.lastSuccess")?.value);
        game.AssertNoErrorLogged();
    }

    // Boot and core each hold a storage over the one preference store; whichever saves last writes the
    // object list, so the other's objects must not drop out of it.
    [Fact]
    public void ObjectsSavedByTheBootStorageSurviveARestartNextToTheCoreStorage()
    {
        using var game = new TestGame();
        // Each storage is given an object the other did not write, so a save that knew only its
        // own objects would lose one of them.
        BootStorage().SetObject("qry.test.boot", new LastSuccessTimestampComponent { value = 3f });
        game.Resolve<IStorageService>().SetObject("qry.test.core", new LastSuccessTimestampComponent { value = 4f });

        game.Restart();

        Assert.Equal(3f, BootStorage().GetObject<LastSuccessTimestampComponent>("qry.test.boot")?.value);
        Assert.Equal(4f, game.Resolve<IStorageService>().GetObject<LastSuccessTimestampComponent>("qry.test.core")?.value);
    }

    /// <summary>
    /// Goes through the boot scene's own context, because game.Resolve gives the core storage. The
    /// boot scene must still be loaded, or the lookup fails here.
    /// </summary>
    private static IStorageService BootStorage() => SceneContext.Of(SceneManager.GetSceneByName("boot")!)!.Resolve<IStorageService>();
}
