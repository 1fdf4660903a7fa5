/*
 * Checks an index that maps a name to one entity and follows a group to stay current. The
 * constructor registers it with the context and fetches it back by name, so the tests use the
 * instance the context knows.
 */
namespace Quarry.Entities.Tests;

public class PrimaryEntityIndexTests
{
    private readonly TestContext _context = new();
    private readonly PrimaryEntityIndex<TestEntity, string> _index;

    public PrimaryEntityIndexTests()
    {
        // Created before the index, which must therefore take in the group's existing members.
        _context.CreateNamed("early");
        // The key comes from the component handed in, and from the entity only if that is null or
        // of another type.
        _context.AddEntityIndex(new PrimaryEntityIndex<TestEntity, string>("Name", _context.GetGroup(TestContext.Named),
            (entity, component) => ((component as NameComponent) ?? (NameComponent)entity.GetComponent(TestContext.Name)!).value));
        _index = (PrimaryEntityIndex<TestEntity, string>)_context.GetEntityIndex("Name");
    }

    [Fact]
    public void LooksUpByKeyFollowingAddReplaceAndRemove()
    {
        var early = _index.GetEntity("early");
        Assert.NotNull(early);
        Assert.Null(_index.GetEntity("nobody"));

        early.ReplaceComponent(TestContext.Name, new NameComponent { value = "renamed" });
        Assert.Null(_index.GetEntity("early"));
        Assert.Same(early, _index.GetEntity("renamed"));

        early.Destroy();
        Assert.Null(_index.GetEntity("renamed"));
        // The index has to drop its hold along with the key, or the destroyed entity would stay
        // retained.
        Assert.Equal(0, _context.RetainedEntitiesCount);
    }

    [Fact]
    public void RejectsASecondEntityWithTheSameKey()
    {
        var error = Assert.Throws<EntitiesException>(() => _context.CreateNamed("early"));
        Assert.StartsWith("Entity for key 'early' already exists in PrimaryEntityIndex(Name)!", error.Message);
        // The failed add leaves the index with its first entry alone.
        Assert.Equal(1, _index.Count);
    }

    [Fact]
    public void IndicesAreFoundByNameOnly()
    {
        Assert.Throws<EntitiesException>(() => _context.GetEntityIndex("Size"));
        Assert.Throws<EntitiesException>(() => _context.AddEntityIndex(_index));
    }
}
