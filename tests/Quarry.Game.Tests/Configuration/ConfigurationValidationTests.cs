/*
 * Feeds deliberately unusable JSON through the real asset loader and expects the load to throw.
 * Each row pairs a document with the message that must appear, which names the class, the asset
 * and the offending field with its index or value. The document is always loaded as "Bad", which
 * is where the quoted name comes from.
 */
using Quarry.Engine;

namespace Quarry.Game.Tests.Configuration;

// Authoring mistakes the game cannot run with are refused when the asset loads, naming asset and field.
public class ConfigurationValidationTests : HeadlessEngineTest
{
    /// <summary>
    /// Ranges in the messages depend on the data: with a single zone the only valid loopAgainFrom
    /// is index 0, hence "must be 0 to 0".
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "ZoneList", "fields": { "zones": [] } }""", "ZoneList 'Bad': zones is empty")]
    [InlineData("""{ "type": "ZoneList", "fields": { "loopAgainFrom": 1, "zones": [ { "levels": [ { "sceneName": "a" } ] } ] } }""", "ZoneList 'Bad': loopAgainFrom is 1, must be 0 to 0")]
    [InlineData("""{ "type": "ZoneList", "fields": { "zones": [ { "levels": [] } ] } }""", "ZoneList 'Bad': zones[0] has no levels")]
    [InlineData("""{ "type": "ZoneList", "fields": { "zones": [ { "levels": [ { "sceneName": "" } ] } ] } }""", "ZoneList 'Bad': zones[0].levels[0] names no scene")]
    [InlineData("""{ "type": "CollectibleConfig", "fields": { "numLevelsForKeys": 0 } }""", "CollectibleConfig 'Bad': numLevelsForKeys must be at least 1, is 0")]
    [InlineData("""{ "type": "InputConfig", "fields": { "inputQueueSize": -1 } }""", "InputConfig 'Bad': inputQueueSize must be at least 0, is -1")]
    [InlineData("""{ "type": "SkinsConfig", "fields": { "baseSkinPrice": 5 } }""", "SkinsConfig 'Bad': defaultSkin is empty")]
    [InlineData("""{ "type": "GameConfiguration", "fields": { "configs": [ { "asset": "Sun" }, { "asset": "Sun2" } ] } }""", "GameConfiguration 'Bad': configs[1] is a second SunConfig; each class may appear once")]
    [InlineData("""{ "type": "GameConfiguration", "fields": { "configs": [ { "asset": "Sun" }, null ] } }""", "GameConfiguration 'Bad': configs[1] is empty")]
    public void Unusable_configuration_fails_to_load_with_its_name_and_field(string json, string message)
    {
        // Sun and Sun2 are separate assets of one class, there for the GameConfiguration rows to
        // reference; the other rows ignore them.
        UseContent(("assets/Bad.json", json), ("assets/Sun.json", """{ "type": "SunConfig" }"""), ("assets/Sun2.json", """{ "type": "SunConfig" }"""));

        var error = Record.Exception(() => Assets.Load<Asset>("Bad"));

        Assert.NotNull(error);
        // Contains rather than equality, so the loader may wrap the message in further text.
        Assert.Contains(message, error.Message);
    }
}
