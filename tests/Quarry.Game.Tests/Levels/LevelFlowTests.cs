/*
 * Checks the level flow on its own, with small test scenes instead of the real game. StartFlow
 * binds the contexts and services in a container, injects and initialises the systems, then starts
 * a ticker that runs them each physics step. Boot loads the saved position, and Request stands for
 * the end of a level. The tests then step until the tracked load is done and compare position,
 * scene, storage and log.
 */
using Quarry.Tests.Core;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Game.Tests.Levels;

/// <summary>The level flow systems ticking every physics step over the tiny test game, as in the fixed tree.</summary>
public class LevelFlowTests : LevelTest
{
    private readonly DiContainer _container = new();
    private LevelSystems _systems = null!;
    private int _ticks;

    /// <summary>
    /// Each string is a zone and each letter a level, so \"ab\", \"cde\" gives test_a and test_b in
    /// zone 0 and test_c to test_e in zone 1.
    /// </summary>
    private void StartFlow(int loopAgainFrom, bool loopRandom, params string[] zones)
    {
        UseZones(loopAgainFrom, loopRandom, zones);
        _container.Install(new Installing(c =>
        {
            c.BindInstance(Contexts);
            c.BindInstance(Storage);
            c.BindInstance(GameStates);
            c.BindInstance(Levels);
            c.Bind<IBootOperation>().To<LoadLevelBootOperation>().AsSingle();
        }));
        _systems = new LevelSystems(Contexts);
        // Injection comes before Initialize, and the ticker is added last, so the systems never
        // run without their services.
        _systems.IncjectSelfAndChildren(_container);
        _systems.Initialize();
        var ticker = new SceneObject("level flow").AddComponent<TickSystems>();
        ticker.tick = Tick;
    }

    private void Tick()
    {
        // Counted so that a test can prove the flow was really ticking while nothing happened.
        _ticks++;
        _systems.Execute();
        // Cleanup follows Execute in the same tick, so what it removes is still visible to the
        // systems that ran before it.
        _systems.Cleanup();
    }

    private void Boot() => Complete(() => _container.Resolve<IBootOperation>().Invoke());

    private void Request(GameResult result)
    {
        // The result goes in with the request, before the next tick, because it decides which
        // level is loaded.
        Meta.ReplaceGameResult(result);
        Contexts.input.isLoadLevelRequest = true;
    }

    [Fact]
    public void Boot_loads_the_saved_position_and_a_first_start_loads_the_first_level()
    {
        StartFlow(0, false, "ab", "cde");
        Boot();
        Assert.Equal((0, 0, "test_a"), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
        Step(2); // the flow saves the loaded position; a saved game is then made up below

        Storage.SetInt(SaveKeys.zone, 1);
        Storage.SetInt(SaveKeys.level, 2);
        Boot();
        Assert.Equal((1, 2, "test_e"), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
        // The scene from the first boot must be gone, not just replaced as the current one.
        Assert.Equal(["test_e"], LevelScenesLoaded());
    }

    [Theory]
    [InlineData(GameResult.Success, 1, 0, "test_c")]  // a win moves on (here into the next zone)
    [InlineData(GameResult.Failure, 0, 1, "test_b")]  // a loss plays the same level again
    [InlineData(GameResult.None, 0, 1, "test_b")]
    public void A_request_loads_the_next_level_after_a_win_and_the_same_one_otherwise_half_a_second_later(
        GameResult result, int zone, int level, string scene)
    {
        StartFlow(0, false, "ab", "cde");
        // Level 1 is the last one of zone \"ab\", so a win has to cross into zone 1 at level 0.
        Storage.SetInt(SaveKeys.level, 1);
        Boot();

        Request(result);
        Step();
        Assert.True(Meta.hasLevelLoading);
        // One tick takes the request and starts the load, so the same request cannot start
        // another.
        Assert.False(Contexts.input.isLoadLevelRequest);
        var started = Host.RealTimeSeconds;
        Complete(Meta.levelLoading.task);

        Assert.InRange(Host.RealTimeSeconds - started, 0.5, 0.7);
        Assert.Equal((zone, level, scene), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
        Assert.Equal(GameState.MainMenu, Meta.gameState.current);
        // The finished load is dropped by the flow's own ticks, so it needs a moment after the
        // task completes.
        Step(2);
        Assert.False(Meta.hasLevelLoading);
    }

    [Fact]
    public void The_position_is_saved_with_each_level_and_progress_starts_at_zero()
    {
        StartFlow(0, false, "ab", "cde");
        Storage.SetInt(SaveKeys.level, 1);
        Boot();
        // A value other than zero, so that the reset can be told from progress that was never
        // touched.
        Meta.ReplaceLevelProgress(0.5f);

        Request(GameResult.Success);
        Step();
        Complete(Meta.levelLoading.task);
        Step(2);

        // The level comes first in this pair: level 0 of zone 1, which follows level 1 of zone 0.
        Assert.Equal((0, 1), (Storage.GetInt(SaveKeys.level), Storage.GetInt(SaveKeys.zone)));
        Assert.Equal(0f, Meta.levelProgress.value);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void Progress_ends_the_level_as_won_only_when_it_reaches_one(float progress, bool ends)
    {
        StartFlow(0, false, "ab");
        Boot();
        GameStates.SetState(GameState.Gameplay);
        Meta.ReplaceLevelProgress(progress);
        Step(2);
        Assert.Equal(ends ? GameState.GameOver : GameState.Gameplay, Meta.gameState.current);
        if (ends) Assert.Equal((GameState.Gameplay, GameResult.Success), (Meta.gameState.previous, Meta.gameResult.value));
    }

    [Fact]
    public void A_failed_load_is_reported_once_and_no_longer_tracked()
    {
        StartFlow(0, false, "aq"); // there is no test_q
        Boot();
        Request(GameResult.Success);
        Step();
        var load = Meta.levelLoading.task;
        // Waits for at most 100 steps and leaves the failure in the task, where the next line
        // checks it.
        for (var i = 0; i < 100 && !load.IsCompleted; i++) Step();
        Assert.True(load.IsFaulted);

        // Further ticks would repeat the report if the failed load were still tracked.
        Step(30);
        Assert.True(_ticks > 10);
        Assert.False(Meta.hasLevelLoading);
        Assert.Single(Logged.Errors, m => m.Contains("test_q"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void A_second_request_while_a_load_runs_joins_it_and_skips_no_level(int framesApart)
    {
        StartFlow(0, false, "abcd");
        Boot();
        Request(GameResult.Success);
        Step(framesApart);
        Request(GameResult.Success);
        // Waits for both the load and the pending request to clear, since either alone could still
        // lead to another level.
        for (var i = 0; i < 200 && (Meta.hasLevelLoading || Contexts.input.isLoadLevelRequest); i++) Step();

        // Both requests carry a win from test_a; counting them separately would end on test_c.
        Assert.Equal((0, 1, "test_b"), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
        Assert.Empty(Logged.Errors);
    }
}

/// <summary>Runs a tick every physics step, as the game controller runs the fixed tree.</summary>
public sealed class TickSystems : Behaviour
{
    /// <summary>
    /// Does nothing until it is set, so the component may be added before its action is known.
    /// </summary>
    public Action? tick;

    protected override void FixedUpdate() => tick?.Invoke();
}
