using Quarry.Engine;

namespace Quarry.Game.Tests.Levels;

public class LevelServiceTests : LevelTest
{
    [Fact]
    public void A_load_makes_the_level_scene_active_and_enters_the_main_menu()
    {
        UseZones(0, false, "ab");
        var levelReplaces = 0;
        Meta.GetGroup(MetaMatcher.CurrentLevel).OnEntityUpdated += (_, _, _, _, _) => levelReplaces++;

        Load(0, 1);

        Assert.Equal("test_b", SceneManager.GetActiveScene().name);
        Assert.Equal(["test_b"], LevelScenesLoaded());
        Assert.Equal((1, "test_b"), (Meta.currentLevel.number, CurrentScene));
        Assert.Equal(0, Meta.currentZone.number);
        Assert.Equal(GameState.MainMenu, Meta.gameState.current);
        Assert.Equal(GameResult.None, Meta.gameResult.value);
        Assert.True(Meta.isLevelLoaded);
        Assert.Equal(1, levelReplaces); // the first set adds; the second, after the scene is in, replaces
    }

    [Fact]
    public void Loading_another_level_unloads_the_previous_scene_and_resets_the_game_context()
    {
        UseZones(0, false, "abc");
        Load(0, 0);
        var gameEntity = Contexts.game.CreateEntity();
        var zoneChanges = 0;
        Meta.GetGroup(MetaMatcher.CurrentZone).OnEntityUpdated += (_, _, _, _, _) => zoneChanges++;

        Load(0, 2);

        Assert.Equal(["test_c"], LevelScenesLoaded());
        Assert.False(gameEntity.IsEnabled);
        Assert.Empty(Contexts.game.GetEntities());
        Assert.Equal(0, zoneChanges); // same zone: not replaced
    }

    // A switch is one frame: the old level goes and the new one is built in the frame after the ask, so no
    // frame shows an empty level and the player waits no longer than the level flow's pause.
    [Fact]
    public void A_level_switch_ends_in_the_frame_after_it_is_asked_with_no_frame_of_an_empty_level()
    {
        UseZones(0, false, "abc");
        Load(0, 0);
        var askedIn = Time.frameCount + 1; // the frame Start runs the routine in
        var task = Start(() => Levels.LoadLevel(0, 1));
        var emptyFrames = 0;
        Complete(task, eachFrame: () =>
        {
            if (!LevelScenesLoaded().Any()) emptyFrames++;
        });
        Assert.Equal(["test_b"], LevelScenesLoaded());
        Assert.Equal(1, Time.frameCount - askedIn);
        Assert.Equal(0, emptyFrames);
    }

    [Theory]
    [InlineData(99, 2)]
    [InlineData(-4, 0)]
    public void Level_numbers_out_of_range_are_clamped_to_the_zone(int asked, int loaded)
    {
        UseZones(0, false, "abc");
        Load(0, asked);
        Assert.Equal(loaded, Meta.currentLevel.number);
        Assert.Equal(Scenes[loaded], CurrentScene);
    }

    [Theory]
    // Five zones looping from zone 2: zone numbers past the list walk zones 2, 3, 4 again.
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 4)]
    [InlineData(8, 2)]
    [InlineData(10, 4)]
    public void Zone_numbers_past_the_list_loop_back(int zoneNumber, int zoneIndex)
    {
        UseZones(2, false, "a", "b", "c", "d", "e");
        Assert.Same(Zones.zones[zoneIndex], Levels.GetZoneForLevel(zoneNumber));
    }

    [Fact]
    public void Finishing_the_last_zone_goes_on_in_the_loop_zone_in_list_order_without_shuffle()
    {
        UseZones(1, false, "a", "bcde");
        Load(1, 3);
        Complete(() => Levels.LoadNextLevel());
        Assert.Equal((2, 0, "test_b"), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
        Assert.Same(Zones.zones[1], Meta.currentZone.config);
        Complete(() => Levels.LoadNextLevel());
        Assert.Equal((2, 1, "test_c"), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
    }

    [Theory]
    // The order is keyed by the loop index alone (seed 3): loop 1 over four levels, five levels, loop 3.
    [InlineData(5, "abcd", "bcda")]
    [InlineData(5, "abcde", "cadeb")]
    [InlineData(11, "abcd", "abdc")]
    public void Looped_zones_play_their_levels_in_the_seeded_shuffle(int zoneNumber, string levels, string played)
    {
        // Five zones from loop zone 2; all looped zones share the level list so any of them shows the order.
        UseZones(2, true, "a", "a", levels, levels, levels);
        var seen = "";
        for (var k = 0; k < levels.Length; k++)
        {
            Load(zoneNumber, k);
            seen += CurrentScene[^1];
        }
        Assert.Equal(played, seen);
    }

    [Fact]
    public void Two_looped_zones_of_one_pass_share_the_order_and_a_restart_keeps_the_scene()
    {
        UseZones(2, true, "a", "a", "abcd", "abcd", "abcd");
        Load(6, 2);
        var inZone6 = CurrentScene;
        Load(7, 2);
        Assert.Equal(inZone6, CurrentScene);

        Complete(() => Levels.RestartCurrentStage());
        Assert.Equal((7, 2, inZone6), (Meta.currentZone.number, Meta.currentLevel.number, CurrentScene));
    }

    [Theory]
    // Zones of 1, 2 and 3 levels looping from zone 1 (a pass of the loop is 5 levels).
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 0, 3)]
    [InlineData(3, 0, 6)]  // first level after one full pass: every level of every zone
    [InlineData(4, 2, 10)]
    [InlineData(5, 0, 11)]
    public void Completed_levels_count_the_whole_endless_sequence(int zone, int level, int completed)
    {
        UseZones(1, false, "a", "bc", "cde");
        Load(zone, level);
        Assert.Equal(completed, Levels.GetTotalCompletedLevels());
    }

    [Fact]
    public void A_missing_scene_fails_the_load()
    {
        UseZones(0, false, "aq"); // there is no test_q
        Load(0, 0);
        var load = Start(() => Levels.LoadLevel(0, 1));
        Assert.ThrowsAny<Exception>(() => Complete(load));
        Assert.True(load.IsFaulted);
    }

    [Fact]
    public void Continuous_mode_keeps_the_next_level_loaded_and_moves_on_without_a_load()
    {
        UseZones(0, false, "abc");
        Complete(() => Levels.LoadStartLevels(0, 0));
        Assert.Equal(["test_a", "test_b"], LevelScenesLoaded());
        Assert.Equal("test_a", SceneManager.GetActiveScene().name);

        Complete(() => Levels.MoveToNextLevel());
        Assert.Equal("test_b", SceneManager.GetActiveScene().name);
        Assert.Equal((1, "test_b"), (Meta.currentLevel.number, CurrentScene));
        Assert.Equal((0, "test_a"), (Meta.previousLevel.number, Meta.previousLevel.levelConfig.sceneName));
        Assert.Equal(GameState.Gameplay, Meta.gameState.current);
        Assert.Equal(["test_a", "test_b", "test_c"], LevelScenesLoaded());

        // The previous level goes; past the only zone the sequence loops to test_a again.
        Complete(() => Levels.MoveToNextLevel());
        Assert.Equal(["test_b", "test_c", "test_a"], LevelScenesLoaded());
        Assert.Equal("test_c", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_restart_request_asks_the_flow_for_a_reload()
    {
        UseZones(0, false, "ab");
        Levels.RequestRestartCurrentLevel();
        Assert.True(Contexts.input.isLoadLevelRequest);
        Assert.Equal(GameResult.Failure, Meta.gameResult.value);
    }
}
