/*
 * Checks in the running game that the screen input entity follows the pointer during play and
 * keeps its state while PauseService holds the game paused. A release made during the pause takes
 * effect on the first frame after it.
 */
using System.Numerics;

namespace Quarry.Tests.InputTests;

[Collection(EngineCollection.Name)]
public class ScreenInputInGameTests
{
    [Fact]
    public void TheRunningGameFollowsTheFingerAndStopsFollowingItWhilePaused()
    {
        using var game = new TestGame();
        var screenInput = game.Contexts.input.screenInputEntity!;

        game.Press(200, 300);
        Assert.True(screenInput.isPressed);
        game.DragTo(400, 300);
        Assert.Equal(new Vector3(400, 300, 0), screenInput.position.value);
        game.Step(); // the queue samples on its own 0.02 s clock, which need not meet the last drag frame
        // Index 0 holds the newest sample.
        Assert.Equal(new Vector3(400, 300, 0), screenInput.inputQueue.value[0]);

        game.Release();
        game.TapPlay();
        game.Press(400, 300);
        game.Resolve<PauseService>().SetPause(true);
        game.DragTo(600, 300);
        game.Release();
        // The pointer is already up and at 600, yet the entity still shows the press at 400.
        Assert.True(screenInput.isPressed);
        Assert.Equal(new Vector3(400, 300, 0), screenInput.position.value);

        game.Resolve<PauseService>().SetPause(false);
        game.Step();
        Assert.False(screenInput.isPressed);
        game.AssertNoErrorLogged();
    }
}
