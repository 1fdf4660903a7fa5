/*
 * Feeds the game values that are out of range, of the wrong type or at the edge of int, and checks
 * that it falls back or clamps with a warning and logs no error. Bad values arrive by two ways:
 * through the preferences, written before a restart, and through console commands or level loads
 * in a running game. The results are read from the meta context, the preferences and the captured
 * log.
 */
using Quarry.Engine;
using Quarry.Tests;
using Quarry.Tests.Core;

namespace Quarry.Game.Tests.Persistence;

/// <summary>Values in the preferences file that load fine but make no sense must never stop the game.</summary>
[Collection(EngineCollection.Name)]
public class StoredValueCheckTests
{
    // Writes the values straight into the file, as an edited or damaged file would hold them, then starts.
    private static TestGame StartWith(Action write)
    {
        // The order matters: the values are written once a game exists, saved to the file, and
        // only then does the restart read them.
        var game = new TestGame();
        write();
        Preferences.Save();
        game.RestartAfterCrash();
        return game;
    }

    /// <summary>
    /// Each row pairs the key that the warning must name with the write that spoils it. The zone,
    /// for instance, is tried below its range, above it and as text.
    /// </summary>
    public static TheoryData<string, Action> ImpossibleValues => new()
    {
        { SaveKeys.zone, () => Preferences.SetInt(SaveKeys.zone, -1) },
        { SaveKeys.zone, () => Preferences.SetInt(SaveKeys.zone, int.MaxValue) },
        { SaveKeys.zone, () => Preferences.SetString(SaveKeys.zone, "two") },
        { SaveKeys.level, () => Preferences.SetInt(SaveKeys.level, -4) },
        { SaveKeys.level, () => Preferences.SetFloat(SaveKeys.level, 1.5f) },
        { SaveKeys.startingGameSate, () => Preferences.SetInt(SaveKeys.startingGameSate, 99) },
        { SaveKeys.startingGameSate, () => Preferences.SetInt(SaveKeys.startingGameSate, (int)GameState.None) },
        { "qry.language.current", () => Preferences.SetInt("qry.language.current", 42) },
        { SaveKeys.ResourceKey(ResourceType.Coin), () => Preferences.SetString(SaveKeys.ResourceKey(ResourceType.Coin), "lots") },
    };

    [Theory]
    [MemberData(nameof(ImpossibleValues))]
    public void An_impossible_stored_value_starts_from_its_default_with_one_warning_naming_the_key(string key, Action write)
    {
        using var game = StartWith(write);

        var meta = game.Contexts.meta;
        Assert.True(game.IsBooted);
        // The same four defaults are checked for every row, so a bad value under one key must not
        // disturb what the others load.
        Assert.Equal("level_01", meta.currentLevel.levelConfig.sceneName);
        Assert.Equal(GameState.MainMenu, meta.gameState.current);
        Assert.Equal(0, meta.storedResources.values[ResourceType.Coin]);
        // The quotes are part of the match, so a warning about 'qry.resource.Coin' would not pass
        // for one about a shorter key.
        Assert.Single(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'"));
        game.AssertNoErrorLogged();

        // The next start does not trip over it again: either the game wrote a good value or the warning repeats once.
        game.Restart();
        Assert.True(game.IsBooted);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void A_stored_negative_zone_is_not_saved_back()
    {
        using var game = StartWith(() => Preferences.SetInt(SaveKeys.zone, -1));
        game.Step(5);
        game.Restart();

        // The fallback is -1, so a missing key fails just as the bad value would; only a written 0
        // passes.
        Assert.Equal(0, Preferences.GetInt(SaveKeys.zone, -1));
        Assert.Single(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{SaveKeys.zone}'"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void LoadStage_refuses_a_zone_no_position_can_have_and_keeps_the_current_level(int zone)
    {
        using var game = new TestGame();
        game.RunConsoleCommand($"LoadStage {zone} 4");
        // The steps give a wrongly accepted load time to show; checked at once, the unchanged
        // numbers would prove little.
        game.Step(90);

        Assert.Equal((0, 0), (game.Contexts.meta.currentZone.number, game.Contexts.meta.currentLevel.number));
        Assert.Contains(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("LoadStage"));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void The_last_zone_number_moves_on_to_itself_instead_of_overflowing()
    {
        using var game = new TestGame();
        var levels = game.Resolve<LevelService>();
        var load = levels.LoadLevel(LevelService.MaxZoneNumber, 99);
        game.StepUntil(() => load.IsCompleted, limit: 120);
        // A failed task also counts as completed, so the exception has to be checked apart.
        Assert.Null(load.Exception);

        var next = levels.LoadNextLevel();
        game.StepUntil(() => next.IsCompleted, limit: 120);

        Assert.Null(next.Exception);
        // From level 99 of the last zone the next level is level 0 of that same zone, as one zone
        // more would be out of range.
        Assert.Equal((LevelService.MaxZoneNumber, 0), (game.Contexts.meta.currentZone.number, game.Contexts.meta.currentLevel.number));
        Assert.InRange(levels.GetTotalCompletedLevels(), 0, int.MaxValue);
        game.AssertNoErrorLogged();
    }

    /// <summary>
    /// The first command reaches the limit from zero without overflow and the second passes it,
    /// hence one warning. Unchecked, int.MaxValue twice would wrap to -2 and int.MinValue twice to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("AddCoins", ResourceType.Coin, int.MaxValue, int.MaxValue)]
    [InlineData("AddGems", ResourceType.Gem, int.MaxValue, int.MaxValue)]
    [InlineData("AddKeys", ResourceType.Key, int.MinValue, int.MinValue)]
    public void Currency_sums_stop_at_the_largest_amount_instead_of_wrapping(string command, ResourceType type, int amount, int expected)
    {
        using var game = new TestGame();
        game.RunConsoleCommand($"{command} {amount}");
        game.RunConsoleCommand($"{command} {amount}");
        game.Step(3);

        Assert.Equal(expected, game.Contexts.meta.storedResources.values[type]);
        Assert.Equal(expected, Preferences.GetInt(SaveKeys.ResourceKey(type)));
        Assert.Single(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(type.ToString()));
    }
}
