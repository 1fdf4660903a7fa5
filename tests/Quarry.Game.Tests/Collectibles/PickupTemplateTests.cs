using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Physics;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Collectibles;

[Collection(EngineCollection.Name)]
public class PickupTemplateTests
{
    /// <summary>A ball that detects what it touches, as walkers do, dropped from above the point.</summary>
    private static SceneObject DropDetectingBall(TestGame game, Vector3 above)
    {
        var ball = new SceneObject("ball") { layer = 9 };
        ball.transform.position = above;
        ball.AddComponent<GameObjectEntity>();
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CollisionEventsDetector>();
        game.Container.InjectSceneObject(ball);
        return ball;
    }

    [Theory]
    [InlineData("coin", ResourceType.Coin)]
    [InlineData("key", ResourceType.Key)]
    [InlineData("gem", ResourceType.Gem)]
    public void TouchingAPickUpCountsItsResourceAndItShrinksBurstsAndGoes(string template, ResourceType type)
    {
        using var game = new TestGame();
        game.UnloadLevel(); // the booted level's own pick-ups stay out of the count
        game.StartPlay();
        var pickup = game.Container.InstantiateTemplate(Templates.Get(template), new Vector3(2, 1, 0), Quaternion.Identity);
        var sparkles = pickup.GetComponent<PickupAnimationView>()!.sparkles!;
        game.Tick();
        var entity = pickup.GetComponent<GameObjectEntity>()!.Entity!;
        Assert.True(entity.isCollectible);
        Assert.False(entity.hasPosition);

        DropDetectingBall(game, new Vector3(2, 3, 0));
        game.StepUntil(() => game.Round(type) == 1, limit: 120);

        Assert.True(entity.isCollected);
        game.StepSeconds(PickupAnimationView.ShrinkDuration + 0.05);
        Assert.Equal(Vector3.Zero, pickup.transform.localScale);
        // The sparkles come from the pool, burst where the pick-up stood and go back once they have died.
        var burst = Assert.Single(game.InUse(sparkles));
        Assert.True(burst.GetComponent<ParticleSystem>()!.particleCount > 0);
        Assert.Equal(new Vector3(2, 1, 0), burst.transform.position);
        game.StepSeconds(0.6);
        Assert.True(pickup.IsDestroyed);
        game.StepSeconds(0.6);
        Assert.Empty(game.InUse(sparkles));
        Assert.False(burst.IsDestroyed);

        // Without a position it is not remembered: a copy at the same place stays when the level loads again.
        Assert.False(game.Resolve<IStorageService>().HasKey(SaveKeys.CollectibleKey(0, 0, new Vector3(2, 1, 0))));
        var again = game.Container.InstantiateTemplate(Templates.Get(template), new Vector3(2, 1, 0), Quaternion.Identity);
        game.Tick();
        Assert.False(again.IsDestroyed);
        game.AssertNoErrorLogged();
    }
}
