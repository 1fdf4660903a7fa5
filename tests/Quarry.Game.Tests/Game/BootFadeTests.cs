using Quarry.Engine;

namespace Quarry.Tests.Game;

/// <summary>The menu answers as soon as boot is done, while the loading screen still fades over it.</summary>
[Collection(EngineCollection.Name)]
public class BootFadeTests
{
    [Fact]
    public void PlayCanBeTappedWhileTheLoadingScreenFades()
    {
        using var game = new TestGame();
        Assert.NotNull(EngineObject.FindObjectOfType<BootLoadingScreenView>());

        game.Tap("Play Button", frameLimit: 3);

        Assert.Equal(GameState.Gameplay, game.Contexts.meta.gameState.current);
        Assert.NotNull(EngineObject.FindObjectOfType<BootLoadingScreenView>()); // still fading
        game.AssertNoErrorLogged();
    }
}
