/*
 * Checks which trigger contacts mark a pick-up as collected. Each test builds entities in its own
 * Contexts, adds one trigger entity to the input context, runs PickCollectibleSystem once and
 * reads isCollected back from the game entities. A contact counts when it is an Enter and the
 * pick-up is collectible, whichever of the two sides the pick-up is on.
 */
namespace Quarry.Tests.Collectibles;

public class PickCollectibleSystemTests
{
    public enum Side { Trigger, Detector }

    private readonly Contexts _contexts = new();

    [Theory]
    [InlineData(Side.Trigger, CollisionEventType.Enter, true, true)]
    [InlineData(Side.Detector, CollisionEventType.Enter, true, true)]
    [InlineData(Side.Trigger, CollisionEventType.Stay, true, false)]
    [InlineData(Side.Trigger, CollisionEventType.Exit, true, false)]
    [InlineData(Side.Trigger, CollisionEventType.Enter, false, false)]
    public void AnEnteredContactCollectsThePickUpOnEitherSide(Side pickupSide, CollisionEventType type, bool collectible, bool collected)
    {
        var pickup = _contexts.game.CreateEntity();
        pickup.isCollectible = collectible;
        var walker = _contexts.game.CreateEntity();
        var system = new PickCollectibleSystem(_contexts);

        // Side.Trigger puts the pick-up second in the contact and Side.Detector puts it first; the
        // walker takes the other place.
        if (pickupSide == Side.Trigger) _contexts.input.CreateEntity().AddTrigger(walker, pickup, type);
        else _contexts.input.CreateEntity().AddTrigger(pickup, walker, type);
        system.Execute();

        Assert.Equal(collected, pickup.isCollected);
        Assert.False(walker.isCollected);
    }

    [Fact]
    public void AContactWithAnObjectThatHasNoEntityYetIsIgnored()
    {
        var pickup = _contexts.game.CreateEntity();
        pickup.isCollectible = true;
        var system = new PickCollectibleSystem(_contexts);

        _contexts.input.CreateEntity().AddTrigger(pickup, null!, CollisionEventType.Enter);
        system.Execute();

        Assert.False(pickup.isCollected);
    }
}
