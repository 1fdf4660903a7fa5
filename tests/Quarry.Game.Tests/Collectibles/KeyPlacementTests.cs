/*
 * Checks when a key pick-up is shown: the level number must be a multiple of three and fewer than
 * three keys may be banked. Zone, level and banked keys are set before the tick that loads the
 * key, because the decision is made there.
 */
using Quarry.Engine;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Collectibles;

[Collection(EngineCollection.Name)]
public class KeyPlacementTests
{
    /// <summary>A key of a level in the first zone as that level loads (the default tuning offers keys every third level).</summary>
    private static SceneObject KeyOnLevel(TestGame game, int levelNumber)
    {
        var zones = game.Resolve<ZoneList>();
        game.Contexts.meta.ReplaceCurrentZone(0, zones.zones[0]);
        // The number also indexes the zone's level list, so the first zone needs at least five
        // levels for the cases up to 4.
        game.Contexts.meta.ReplaceCurrentLevel(levelNumber, zones.zones[0].levels[levelNumber]);
        var key = new SceneObject("key");
        var entity = game.Contexts.game.CreateEntity();
        entity.AddGameObject(key);
        entity.isCollectible = true;
        entity.AddResource(new Resource(ResourceType.Key, 1));
        game.Tick();
        return key;
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(3, 2, true)]
    [InlineData(4, 2, false)]
    [InlineData(0, 3, false)]
    [InlineData(3, 3, false)]
    public void KeysShowOnEveryThirdLevelWhileFewerThanThreeAreBanked(int totalCompleted, int bankedKeys, bool shown)
    {
        using var game = new TestGame();
        Assert.Equal(3, game.Resolve<CollectibleConfig>().numLevelsForKeys);
        game.RunConsoleCommand($"AddKeys {bankedKeys}");

        var key = KeyOnLevel(game, totalCompleted);

        // A key that is not offered is switched off, so the test reads its active flag.
        Assert.Equal(shown, key.activeSelf);
        game.AssertNoErrorLogged();
    }
}
