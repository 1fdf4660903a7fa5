/*
 * Drives FinishLineSystem with contact entities made by hand, so no physics is involved. At and
 * Finish make entities with real transforms, and EnterAfter moves engine time on, restores the
 * state a win would have changed, reports the contact and runs one tick. The outcome is read from
 * the flags, the game state and the last win's timestamp in the shared contexts.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Tests.Finish;

/// <summary>The single-player rules: winning at the finish with its 2-second guard, and the distance to the finish.</summary>
public class PlayerFinishTests : HeadlessEngineTest
{
    private readonly Contexts _contexts = new();
    private readonly FrameTimer _timer;
    private readonly Systems _tick = new InjectableFeature();

    public PlayerFinishTests()
    {
        _timer = new FrameTimer(); // after the engine started, as the game makes it
        var container = new DiContainer();
        // The timer has to be bound before the injection below, which hands the systems their
        // dependencies.
        container.BindInstance(_timer);
        _tick.Add(new FinishLineSystem(_contexts));
        _tick.Add(new InputCleanupSystems(_contexts));
        ((InjectableFeature)_tick).IncjectSelfAndChildren(container);
    }

    private GameEntity At(Vector3 position)
    {
        var o = new SceneObject("object");
        o.transform.position = position;
        var e = _contexts.game.CreateEntity();
        e.AddTransform(o.transform);
        return e;
    }

    private GameEntity Finish(Vector3 position = default)
    {
        var e = At(position);
        e.isFinishLine = true;
        return e;
    }

    /// <summary>Waits whole engine frames of 0.02 s, then the player enters the finish during play and a tick runs.</summary>
    private void EnterAfter(int frames, GameEntity player, GameEntity finish)
    {
        Step(frames);
        // Nothing else here updates the timer, so it must catch up with the stepped frames before
        // the system reads it.
        _timer.Update();
        // An earlier win leaves GameOver and a load request behind. Both are reset so that the
        // checks afterwards see only what this entry did.
        _contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        _contexts.input.isLoadLevelRequest = false;
        _contexts.input.CreateEntity().AddTrigger(player, finish, CollisionEventType.Enter);
        _tick.Execute();
        _tick.Cleanup();
    }

    /// <summary>
    /// The limit itself counts as a win: 100 frames of 0.02 s are exactly 2 s, while one frame less
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData(99, false)] // 1.98 s after the last win
    [InlineData(100, true)] // 2.00 s after it
    public void APlayerFinishWithinTwoSecondsOfTheLastWinIsIgnored(int framesLater, bool wins)
    {
        var player = At(Vector3.Zero);
        player.isPlayer = true;
        var first = Finish();
        // A second finish is needed because a win takes isFinishLine off the one that was entered.
        var second = Finish();

        // The first win comes after only ten frames, 0.2 s. It passes because no earlier win is
        // recorded yet.
        EnterAfter(10, player, first);

        Assert.False(first.isFinishLine);
        Assert.Equal(GameState.GameOver, _contexts.meta.gameState.current);
        Assert.Equal(GameResult.Success, _contexts.meta.gameResult.value);
        Assert.True(_contexts.input.isLoadLevelRequest);
        var firstWin = _contexts.meta.lastSuccessTimestamp.value;
        Assert.Equal(Time.time, firstWin);

        EnterAfter(framesLater, player, second);

        Assert.Equal(wins, !second.isFinishLine);
        Assert.Equal(wins, _contexts.input.isLoadLevelRequest);
        Assert.Equal(wins ? GameState.GameOver : GameState.Gameplay, _contexts.meta.gameState.current);
        // An ignored entry leaves the timestamp alone, so it does not lengthen the guard.
        Assert.Equal(wins ? Time.time : firstWin, _contexts.meta.lastSuccessTimestamp.value);
    }

    [Fact]
    public void APlayerFinishOutsidePlayAndAWalkerAtTheFinishDoNotWinByThePlayerRule()
    {
        var player = At(Vector3.Zero);
        player.isPlayer = true;
        var walker = At(Vector3.Zero);
        walker.isLemming = true;
        var finish = Finish();
        _contexts.input.CreateEntity().AddTrigger(player, finish, CollisionEventType.Enter);
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        // Execute runs here without the Cleanup that follows it elsewhere. The contact ignored in
        // the main menu must not turn into a win when EnterAfter switches to Gameplay.
        _tick.Execute();

        EnterAfter(1, walker, finish);

        Assert.True(finish.isFinishLine);
        Assert.False(_contexts.meta.hasLastSuccessTimestamp);
        Assert.False(_contexts.input.isLoadLevelRequest);
    }

    [Fact]
    public void FinishLinesLearnTheirGroundDistanceToThePlayerWhenThereIsOne()
    {
        var withoutPlayer = Finish(new Vector3(1, 0, 0));
        _tick.Execute();
        var player = At(new Vector3(3, 7, 4));
        player.isPlayer = true;

        var finish = Finish(new Vector3(0, -2, 0));
        _tick.Execute();

        // A finish made before there was a player has no distance, and the later tick with a
        // player does not fill it in.
        Assert.False(withoutPlayer.hasDistance);
        // Height is left out: the offsets are 3 in x and 4 in z, so the distance is 5. With the 9
        // units of height it would be about 10.3.
        Assert.Equal(5f, finish.distance.value, 5);
    }
}
