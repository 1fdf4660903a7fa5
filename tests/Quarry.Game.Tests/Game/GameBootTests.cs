/*
 * Boots, restarts and disposes of whole games and checks what each leaves in place: the scenes,
 * the Contexts shared by the scene containers, and the static subscribers and console commands.
 * The counts are static and outlive a game, so they are compared with a baseline taken before it
 * starts.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Tests.Game;

[Collection(EngineCollection.Name)]
public class GameBootTests
{
    [Fact]
    public void TheGameBootsIntoItsFirstLevelOverOneSharedContextsAndTheLoadingScreenLeaves()
    {
        using var game = new TestGame(waitForBoot: false);

        game.StepUntil(() => game.IsBooted, limit: 60);
        game.Step();

        Assert.NotNull(SceneManager.GetSceneByName("core"));
        Assert.Equal("level_01", SceneManager.GetActiveScene().name);
        Assert.Null(EngineObject.FindObjectOfType<BootStrapper>());
        var boot = SceneContext.Of(SceneManager.GetSceneByName("boot")!)!;
        Assert.Same(game.Contexts, boot.Resolve<Contexts>());
        Assert.Same(game.Contexts, game.Resolve<Contexts>());
        // The loading screen outlasts the boot while it fades, so its absence is checked only a
        // second later.
        game.StepSeconds(1);
        Assert.Null(EngineObject.FindObjectOfType<BootLoadingScreenView>());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void ARestartedGameBootsAgainOnFreshContexts()
    {
        using var game = new TestGame();
        var first = game.Contexts;
        // This marks the old contexts, so that any state carried over the restart would show.
        first.meta.ReplacePreviousLevel(3, new LevelConfig());

        game.Restart();

        Assert.NotSame(first, game.Contexts);
        Assert.False(game.Contexts.meta.hasPreviousLevel);
        Assert.Same(game.Contexts, game.Resolve<Contexts>());
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AFinishedGameLeavesNoSubscriberCommandOrContextsBehind()
    {
        var handlers = BootDoneHandlerCount();
        var commands = DevConsole.Commands.Commands.Count();
        Contexts during;

        using (var game = new TestGame())
        {
            during = game.Contexts;
            // The number must differ while the game runs; otherwise finding it unchanged
            // afterwards would prove nothing.
            Assert.NotEqual(commands, DevConsole.Commands.Commands.Count());
        }

        // The using block has ended, so the game is disposed of before the counts are compared.
        Assert.Equal(handlers, BootDoneHandlerCount());
        Assert.Equal(commands, DevConsole.Commands.Commands.Count());
        Assert.NotSame(during, Contexts.sharedInstance);
    }

    private static int BootDoneHandlerCount() => BootStrapper.BootDoneSubscribers;
}
