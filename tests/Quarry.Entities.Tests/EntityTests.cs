/*
 * Follows an entity from creation to destruction: its index, its components and their pools, and
 * the owners that retain it. Misuse along the way has to raise EntitiesException. The tests go
 * through a TestContext, which hands out the entities, and check the context and its groups as
 * well as the entity itself.
 */
namespace Quarry.Entities.Tests;

public class EntityTests
{
    private readonly TestContext _context = new();

    [Fact]
    public void CreationIndicesCountFromTheStartAndResetStartsAgain()
    {
        Assert.Equal(0, _context.CreateEntity().CreationIndex);
        Assert.Equal(1, _context.CreateEntity().CreationIndex);
        _context.Reset();
        Assert.Equal(0, _context.Count);
        // Numbering restarts at 0 after a reset, so an index identifies an entity only between two
        // resets.
        Assert.Equal(0, _context.CreateEntity().CreationIndex);
    }

    [Fact]
    public void MisuseFailsWithMessageNamingTheComponentAndEntity()
    {
        var entity = _context.CreateNamed("a");

        var twice = Assert.Throws<EntitiesException>(() => entity.AddComponent(TestContext.Name, new NameComponent()));
        Assert.Equal("Cannot add component 'Name' to Entity_0(Name)!\nThe entity already has a component at index 0!", twice.Message);
        Assert.Contains("entity.ReplaceName()", twice.Hint);

        Assert.Throws<EntitiesException>(() => entity.RemoveComponent(TestContext.Size));
        entity.Destroy();
        // Once destroyed, an entity refuses new components and a second Destroy.
        Assert.Throws<EntitiesException>(() => entity.AddComponent(TestContext.Size, new SizeComponent()));
        Assert.Throws<EntitiesException>(() => entity.Destroy());
    }

    [Fact]
    public void RemovedAndReplacedComponentsReturnToThePoolOfTheirIndex()
    {
        var entity = _context.CreateNamed("a");
        var first = entity.GetComponent(TestContext.Name)!;
        entity.ReplaceComponent(TestContext.Name, entity.CreateComponent<NameComponent>(TestContext.Name));
        // The replaced component goes to the pool as it is put aside, and CreateComponent below
        // takes that same instance out again instead of making a new one.
        Assert.Same(first, _context.ComponentPools[TestContext.Name]!.Peek());

        var reused = entity.CreateComponent<NameComponent>(TestContext.Name);
        Assert.Same(first, reused);
        entity.ReplaceComponent(TestContext.Name, reused);
        entity.RemoveComponent(TestContext.Name);
        // Putting the reused component on the entity pools the second one, and removing it pools
        // the first again: 2 in all.
        Assert.Equal(2, _context.ComponentPools[TestContext.Name]!.Count);
    }

    [Fact]
    public void DestroyRemovesComponentsThenLeavesTheContext()
    {
        var entity = _context.CreateNamed("a");
        // Requested before the destruction, so the group has to be told that its member leaves.
        var named = _context.GetGroup(TestContext.Named);
        entity.Destroy();
        Assert.False(entity.HasComponent(TestContext.Name));
        Assert.Equal(0, named.Count);
        Assert.False(_context.HasEntity(entity));
        Assert.Equal(0, entity.RetainCount);
    }

    [Fact]
    public void OwnerTrackingRejectsDoubleRetainAndStrangerRelease()
    {
        var entity = _context.CreateEntity();
        var owner = new object();
        entity.Retain(owner);
        Assert.Throws<EntitiesException>(() => entity.Retain(owner));
        Assert.Throws<EntitiesException>(() => entity.Release(new object()));
        entity.Release(owner);
        // The entity is still in the context here, so being a member of the context does not count
        // as a retain.
        Assert.Equal(0, entity.RetainCount);
    }
}
