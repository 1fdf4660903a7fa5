/*
 * Pins the exact text of the storage keys, both the constants and the two kinds built by a method.
 * The expected side is always a literal, so a changed key value fails here even when the code that
 * uses it still compiles.
 */
using System.Numerics;

namespace Quarry.Game.Tests.Persistence;

// The keys are the saved format of every player's progress: a change here loses it.
public class SaveKeysTests
{
    /// <summary>
    /// The stored text cannot be worked out from the constant's name: hapticFeedback, for example,
    /// is stored as "qry.haptic". Renaming a constant is harmless to saved data, changing its value
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.startingGameSate, "qry.startingGameState")]
    [InlineData(SaveKeys.level, "qry.level")]
    [InlineData(SaveKeys.zone, "qry.zone")]
    [InlineData(SaveKeys.unlockedSkin, "qry.unlockedSkin")]
    [InlineData(SaveKeys.currentSkin, "qry.currentSkin")]
    [InlineData(SaveKeys.skinPriceMultiplier, "qry.skinPriceMultiplier")]
    [InlineData(SaveKeys.skinUnlockTokens, "qry.skinUnlockTokens")]
    [InlineData(SaveKeys.skinRVDelay, "qry.skinRVDelay")]
    [InlineData(SaveKeys.resource, "qry.resource")]
    [InlineData(SaveKeys.hapticFeedback, "qry.haptic")]
    [InlineData(SaveKeys.collectibleID, "qry.collectible_")]
    [InlineData(SaveKeys.debugCohort, "qry.debugCohort")]
    public void Keys_are_the_stored_names(string key, string expected) => Assert.Equal(expected, key);

    [Fact]
    public void Resource_keys_join_the_currency_name_with_a_dot()
    {
        Assert.Equal("qry.resource.Coin", SaveKeys.ResourceKey(ResourceType.Coin));
        Assert.Equal("qry.resource.Gem", SaveKeys.ResourceKey(ResourceType.Gem));
    }

    [Fact]
    public void Collectible_keys_write_the_position_with_three_decimals_whatever_the_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a key formatted with the current culture would hold
        // "1,250" and miss the saved "1.250".
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("qry.collectible_2_5_(1.250, -0.500, 0.000)", SaveKeys.CollectibleKey(2, 5, new Vector3(1.25f, -0.5f, 0f)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
