/*
 * Checks when a collector picks up entities from its groups, in what order it keeps them, and how
 * long it holds on to them. The tests create the collector first, change entities through the
 * context, then read its count or contents; clearing or deactivating it empties it and gives up
 * its holds.
 */
namespace Quarry.Entities.Tests;

public class CollectorTests
{
    private readonly TestContext _context = new();

    [Fact]
    public void AddedFiresOnEnterAndOnEveryReplaceEvenWithTheSameObject()
    {
        var collector = _context.CreateCollector(TestContext.Named);
        var entity = _context.CreateNamed("a");
        Assert.Equal(1, collector.Count);
        // Emptied so that the next count can only come from the replacement.
        collector.ClearCollectedEntities();

        entity.ReplaceComponent(TestContext.Name, entity.GetComponent(TestContext.Name));
        Assert.Equal(1, collector.Count);
    }

    [Fact]
    public void RemovedFiresOnlyWhenLeaving()
    {
        var collector = _context.CreateCollector(TestContext.Named.Removed());
        var entity = _context.CreateNamed("a");
        // A replacement keeps the entity in the group, so a trigger for removal ignores it.
        entity.ReplaceComponent(TestContext.Name, new NameComponent { value = "b" });
        Assert.Equal(0, collector.Count);
        entity.RemoveComponent(TestContext.Name);
        Assert.Equal(1, collector.Count);
    }

    [Fact]
    public void CollectsEachEntityOnceInCollectionOrderAcrossTriggers()
    {
        var collector = _context.CreateCollector(TestContext.Named.AddedOrRemoved(), TestContext.Sized.Added());
        // Although b is created first, it has no component yet, so a is collected first when it
        // gets its name. b follows with its size, and the later removal from a finds it already
        // collected, giving a, b.
        var b = _context.CreateEntity();
        var a = _context.CreateNamed("a");
        b.AddComponent(TestContext.Size, new SizeComponent());
        a.RemoveComponent(TestContext.Name);
        var order = new List<TestEntity>();
        foreach (var entity in collector) order.Add(entity);
        Assert.Equal([a, b], order);
    }

    [Fact]
    public void DestroyedEntityStaysHeldUntilTheCollectorLetsGo()
    {
        var collector = _context.CreateCollector(TestContext.Named.Removed());
        var entity = _context.CreateNamed("a");
        entity.Destroy();
        // The entity has left the context and its groups, so the one remaining hold is the
        // collector's.
        Assert.Equal(1, _context.RetainedEntitiesCount);
        Assert.Equal(1, entity.RetainCount);

        collector.ClearCollectedEntities();
        Assert.Equal(0, _context.RetainedEntitiesCount);
    }

    [Fact]
    public void DeactivatedCollectorForgetsAndStopsCollecting()
    {
        var collector = _context.CreateCollector(TestContext.Named);
        var entity = _context.CreateNamed("a");
        collector.Deactivate();
        Assert.Equal(0, collector.Count);
        Assert.Equal(1, entity.RetainCount); // the group's hold only
        _context.CreateNamed("b");
        Assert.Equal(0, collector.Count);
    }
}
