
/*
 * Plays short rounds through the meta components and checks when picked-up resources move from the
 * round's map into the stored one, and that stored amounts survive a restart. The RoundScript
 * helpers set the state and then step a few frames, so the game's systems have reacted before each
 * assert.
 */
namespace Quarry.Tests.Resources;

[Collection(EngineCollection.Name)]
public class ResourceBankingTests
{
    [Fact]
    public void AFirstStartHasNoneOfEachAndConsoleGrantsAreSavedAcrossARestart()
    {
        using var game = new TestGame();
        Assert.Equal(ResourceTypes.ZeroMap(), game.Contexts.meta.storedResources.values);

        game.RunConsoleCommand("AddCoins 120");
        game.RunConsoleCommand("AddKeys 2");
        game.RunConsoleCommand("AddGems 7");
        game.Tick();
        // Read before the restart, so the grant must already be in storage by then.
        Assert.Equal(120, game.Resolve<IStorageService>().GetInt("qry.resource.Coin"));
        game.Restart();

        Assert.Equal(120, game.Stored(ResourceType.Coin));
        Assert.Equal(2, game.Stored(ResourceType.Key));
        Assert.Equal(7, game.Stored(ResourceType.Gem));
        game.AssertNoErrorLogged();
    }

    [Theory]
    [InlineData(GameResult.Success, 3)]
    [InlineData(GameResult.Failure, 0)]
    public void PickUpsAreBankedOnlyWhenTheLevelIsWon(GameResult result, int banked)
    {
        using var game = new TestGame();
        game.StartPlay();
        game.PickUp(ResourceType.Coin, 2);
        game.PickUp(ResourceType.Coin, 1);
        // During play the 2 + 1 = 3 coins sit in the round's map only.
        Assert.Equal(0, game.Stored(ResourceType.Coin));

        game.EndLevel(result);

        Assert.Equal(banked, game.Stored(ResourceType.Coin));
        Assert.Equal(3, game.Round(ResourceType.Coin));
        game.Restart();
        Assert.Equal(banked, game.Stored(ResourceType.Coin));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TheRoundRestartsWithEachPlayAndASecondSuccessBanksItAgain()
    {
        using var game = new TestGame();
        game.StartPlay();
        game.PickUp(ResourceType.Gem, 4);
        game.EndLevel(GameResult.Success);
        // Setting the same result again, with no new play between, banks the round's 4 gems a
        // second time: 4 + 4 = 8.
        game.Contexts.meta.ReplaceGameResult(GameResult.Success);
        game.Tick();
        Assert.Equal(8, game.Stored(ResourceType.Gem));

        game.StartPlay();

        Assert.Equal(ResourceTypes.ZeroMap(), game.Contexts.meta.roundResources.values);
        Assert.Equal(8, game.Stored(ResourceType.Gem));
    }
}
