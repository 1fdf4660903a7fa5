/*
 * Plays short scripts of contacts through LevelRules and checks when a level ends and how, with
 * neither engine nor physics. A string of letters makes the walkers, and Play runs one tick for
 * each group of contacts between semicolons. Later tests pin down the order of the writes, the
 * part the game state plays and what happens to walkers already saved or dead.
 */
namespace Quarry.Tests.Finish;

public class WinAndLossTests
{
    /// <summary>
    /// Traced for "RRR" with "f0 d1; d2": the first tick saves walker 0 and kills walker 1, but
    /// walker 2 still runs, so there is no result. The second tick kills walker 2, nobody is left
    /// and one was saved, so the level is won.
    /// </summary>
    [Theory]
    [InlineData("R", "f0", GameResult.Success)]
    [InlineData("R", "d0", GameResult.Failure)]
    [InlineData("RRW", "f0 d1", GameResult.None)]           // one still waiting: the level goes on
    [InlineData("RRR", "f0 d1; d2", GameResult.Success)]    // the last one lost after a save: still won
    [InlineData("DDR", "f2", GameResult.Success)]
    [InlineData("DDR", "d2", GameResult.Failure)]
    [InlineData("DDR", "", GameResult.None)]
    [InlineData("RR", "d0 f1", GameResult.Success)]         // both last in one step: the win count runs first, the loss agrees
    [InlineData("RM", "d0; f1", GameResult.Success)]        // marbles count as walkers
    [InlineData("MM", "d0; d1", GameResult.Failure)]
    public void TheLevelEndsOnlyWhenNoWalkerIsLeftAndIsWonIfOneFinished(string walkers, string contacts, GameResult expected)
    {
        var level = new LevelRules(walkers);

        // An empty script still runs one tick, since splitting it gives one empty group. The "DDR"
        // row uses this to show that walkers dead from the start do not end the level.
        level.Play(contacts);

        Assert.Equal(expected, level.Result);
        Assert.Equal(expected == GameResult.None ? GameState.Gameplay : GameState.GameOver, level.State);
    }

    [Fact]
    public void EndingTheLevelWritesTheResultBeforeTheStateAndKeepsTheStateItLeft()
    {
        var level = new LevelRules("R");
        var seen = new List<string>();
        // The result is watched as added, because none exists yet, and the state as updated,
        // because the LevelRules constructor has already set it.
        level.Contexts.meta.GetGroup(MetaMatcher.GameResult).OnEntityAdded += (_, e, _, _) => seen.Add("result " + e.gameResult.value);
        level.Contexts.meta.GetGroup(MetaMatcher.GameState).OnEntityUpdated += (_, e, _, _, _) => seen.Add("state " + e.gameState.current);

        level.Play("f0");

        Assert.Equal(["result Success", "state GameOver"], seen);
        Assert.Equal(GameState.Gameplay, level.Contexts.meta.gameState.previous);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.GameOver)]
    public void AWalkerReachingTheFinishOutsidePlayIsNotFinished(GameState state)
    {
        var level = new LevelRules("R", state);

        level.Play("f0");

        Assert.False(level.Walkers[0].isFinished);
        Assert.True(level.Walkers[0].isRunning);
        Assert.Equal(GameResult.None, level.Result);
    }

    [Fact]
    public void DeadlyContactKillsWhateverTheStateAndFinishingStopsTheRun()
    {
        var level = new LevelRules("RR", GameState.MainMenu);

        level.Play("d0");
        // Walker 0 is already dead from the main menu. Only now, in Gameplay, can walker 1 finish,
        // and the earlier death does not stand in the way of the win.
        level.Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        level.Play("f1");

        Assert.True(level.Walkers[0].isDead);
        Assert.True(level.Walkers[1].isFinished);
        Assert.False(level.Walkers[1].isRunning);
        Assert.Equal(GameResult.Success, level.Result);
    }

    [Fact]
    public void ASavedWalkerStaysSavedAndADeadOneIsNotSaved()
    {
        // A finished walker rolling on into spikes, a dead one sliding over the line.
        var level = new LevelRules("FDR");

        // In the first tick neither contact may change its walker. The second kills the last
        // runner, and walker 0, saved from the start, makes it a win.
        level.Play("d0 f1; d2");

        Assert.False(level.Walkers[0].isDead);
        Assert.False(level.Walkers[1].isFinished);
        Assert.Equal(GameResult.Success, level.Result);
    }

    [Fact]
    public void ALevelLostByDeathsIsNotWonByADeadWalkerFallingIntoTheFinish()
    {
        var level = new LevelRules("RR");

        // The first tick kills both walkers and loses the level; the finish contact in the second
        // must leave that result as it is.
        level.Play("d0 d1; f0");

        Assert.Equal(GameResult.Failure, level.Result);
    }
}
