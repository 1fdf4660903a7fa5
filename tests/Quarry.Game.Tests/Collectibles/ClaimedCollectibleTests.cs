/*
 * Checks that a collected pick-up stays away when its level is played again, and that the claim
 * holds for one zone, level and position only. At chooses the level, Pickup loads a pick-up into
 * it and Collect claims it. Each of the last two runs a tick, because the game's systems react
 * only then, so At has to come before the Pickup it is meant for.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Collectibles;

/// <summary>Pick-ups that hold a position are remembered per zone, level and position.</summary>
[Collection(EngineCollection.Name)]
public class ClaimedCollectibleTests
{
    private static readonly Vector3 Spot = new(1.25f, -0.5f, 0);

    private static void At(TestGame game, int zone, int level)
    {
        // Only the indices matter to these tests, so the zone and level data are left null.
        game.Contexts.meta.ReplaceCurrentZone(zone, null!);
        game.Contexts.meta.ReplaceCurrentLevel(level, null!);
    }

    /// <summary>A pick-up of the level as it loads, holding its position.</summary>
    private static SceneObject Pickup(TestGame game, Vector3 position)
    {
        var sceneObject = new SceneObject("pickup");
        var entity = game.Contexts.game.CreateEntity();
        entity.AddGameObject(sceneObject);
        entity.AddResource(new Resource(ResourceType.Coin, 1));
        entity.isCollectible = true;
        // The position has to be there before the tick, since the check against earlier claims
        // happens as the pick-up loads.
        entity.AddPosition(position);
        game.Tick();
        return sceneObject;
    }

    private static void Collect(TestGame game, SceneObject pickup)
    {
        game.Contexts.game.GetEntityWithGameObject(pickup)!.isCollected = true;
        game.Tick();
    }

    [Fact]
    public void ACollectedPickUpIsGoneOnAReplayOfItsLevelButBackInTheLoopedZone()
    {
        using var game = new TestGame();
        At(game, 3, 2);
        var first = Pickup(game, Spot);
        Collect(game, first);
        // Zone 3, level 2 and the position to three decimals make up the key.
        Assert.True(game.Resolve<IStorageService>().GetBool("qry.collectible_3_2_(1.250, -0.500, 0.000)"));

        var replayed = Pickup(game, Spot);
        var elsewhere = Pickup(game, Spot + Vector3.UnitX);
        // Changed only after the first two pick-ups have loaded; the next one is looked up under
        // zone 4, where nothing is claimed.
        At(game, 4, 2);
        var looped = Pickup(game, Spot);

        Assert.True(replayed.IsDestroyed);
        Assert.False(elsewhere.IsDestroyed);
        Assert.False(looped.IsDestroyed);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void WithRememberingOffNothingNewIsStoredButEarlierClaimsStillRemovePickUps()
    {
        using var game = new TestGame();
        var config = game.Resolve<CollectibleConfig>();
        At(game, 0, 1);
        Collect(game, Pickup(game, Spot));
        config.persistentCollectibles = false;
        try
        {
            Collect(game, Pickup(game, Spot)); // an earlier claim: removed as it loads
            var other = Pickup(game, Vector3.Zero);
            Collect(game, other);

            Assert.False(game.Resolve<IStorageService>().HasKey(SaveKeys.CollectibleKey(0, 1, Vector3.Zero)));
            Assert.False(Pickup(game, Vector3.Zero).IsDestroyed);
            Assert.True(Pickup(game, Spot).IsDestroyed);
        }
        finally
        {
            // Restored even when an assertion fails, so the config object is not left with
            // remembering off.
            config.persistentCollectibles = true;
        }
    }
}
