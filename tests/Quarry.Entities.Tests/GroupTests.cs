/*
 * Covers groups, the live sets of entities that satisfy a matcher, as the context creates and
 * shares them. Tests ask for a group, then add, remove or replace components and check the
 * membership that follows. They also fix what callers may rely on: a cached snapshot, the rules
 * for a single entity, the moment events are raised, and the error for changing a group during
 * iteration.
 */
namespace Quarry.Entities.Tests;

public class GroupTests
{
    private readonly TestContext _context = new();

    [Fact]
    public void EqualMatchersShareOneGroup()
    {
        var group = _context.GetGroup(Matcher<TestEntity>.AllOf(TestContext.Size, TestContext.Name));
        // Neither the order nor the repeated Name makes a different matcher, and merging two
        // matchers below gives the same one again; only the kind, all or any, sets them apart.
        Assert.Same(group, _context.GetGroup(Matcher<TestEntity>.AllOf(TestContext.Name, TestContext.Size, TestContext.Name)));
        Assert.Same(group, _context.GetGroup(Matcher<TestEntity>.AllOf(TestContext.Named, TestContext.Sized)));
        Assert.NotSame(group, _context.GetGroup(Matcher<TestEntity>.AnyOf(TestContext.Name, TestContext.Size)));
    }

    /// <summary>
    /// The three flags are the membership expected after adding Name, then Size, then Mark. With
    /// anyOfNoneOfMark the entity enters by its name, stays with its size and is put out by the
    /// mark.
    /// </summary>
    [Theory]
    [InlineData("allOf", false, true, true)]
    [InlineData("anyOf", true, true, true)]
    [InlineData("anyOfNoneOfMark", true, true, false)]
    public void MatchersFollowComponentChanges(string kind, bool nameOnly, bool both, bool bothMarked)
    {
        var matcher = kind switch
        {
            "allOf" => Matcher<TestEntity>.AllOf(TestContext.Name, TestContext.Size),
            "anyOf" => Matcher<TestEntity>.AnyOf(TestContext.Name, TestContext.Size),
            _ => Matcher<TestEntity>.AnyOf(TestContext.Name, TestContext.Size).NoneOf(TestContext.Mark),
        };
        var group = _context.GetGroup(matcher);
        var entity = _context.CreateNamed("a");
        Assert.Equal(nameOnly, group.ContainsEntity(entity));
        entity.AddComponent(TestContext.Size, new SizeComponent());
        Assert.Equal(both, group.ContainsEntity(entity));
        entity.AddComponent(TestContext.Mark, new MarkComponent());
        Assert.Equal(bothMarked, group.ContainsEntity(entity));
    }

    [Fact]
    public void GroupMadeLateHoldsExistingEntitiesAndSnapshotsIntoCallerList()
    {
        _context.CreateNamed("a");
        _context.CreateNamed("b");
        var group = _context.GetGroup(TestContext.Named);
        // The buffer starts with an unnamed entity, which must be gone from the result:
        // GetEntities empties the caller's list before filling it.
        var buffer = new List<TestEntity> { _context.CreateEntity() };
        Assert.Equal(["a", "b"], group.GetEntities(buffer).Select(e => e.NameOf()));
        // With no change in between, the call without a buffer returns the same cached collection.
        Assert.Same(group.GetEntities(), group.GetEntities());
    }

    [Fact]
    public void SingleEntityIsNullWhenEmptyAndAnErrorWhenSeveral()
    {
        var group = _context.GetGroup(TestContext.Named);
        Assert.Null(group.GetSingleEntity());
        var a = _context.CreateNamed("a");
        Assert.Same(a, group.GetSingleEntity());
        _context.CreateNamed("b");
        var error = Assert.Throws<EntitiesException>(() => group.GetSingleEntity());
        Assert.StartsWith("Cannot get the single entity from Group(AllOf(0))!", error.Message);
    }

    [Fact]
    public void ListenersSeeEveryGroupAlreadyUpToDate()
    {
        var named = _context.GetGroup(TestContext.Named);
        var notNamed = _context.GetGroup(Matcher<TestEntity>.AnyOf(TestContext.Size).NoneOf(TestContext.Name));
        var entity = _context.CreateEntity();
        entity.AddComponent(TestContext.Size, new SizeComponent());
        var seen = new List<string>();
        // Adding Name moves the entity from notNamed to named. Each listener asks the other group,
        // so both answers are right only if the two groups are updated before either event is
        // raised.
        named.OnEntityAdded += (_, e, _, _) => seen.Add($"named, other has it: {notNamed.ContainsEntity(e)}");
        notNamed.OnEntityRemoved += (_, e, _, _) => seen.Add($"left, named has it: {named.ContainsEntity(e)}");
        entity.AddComponent(TestContext.Name, new NameComponent());
        // Sorted, so the test does not depend on which group raises its event first.
        Assert.Equal(["left, named has it: True", "named, other has it: False"], seen.Order());
    }

    [Fact]
    public void LeavingMembersKeepTheOthersAndChangingWhileIteratingIsCaught()
    {
        var group = _context.GetGroup(TestContext.Named);
        var entities = Enumerable.Range(0, 5).Select(i => _context.CreateNamed($"e{i}")).ToList();
        // Takes one member from the middle and one from the end, by two different routes. The
        // names are sorted because only the membership, e0, e2 and e3, is asserted and not its
        // order.
        entities[1].Destroy();
        entities[4].RemoveComponent(TestContext.Name);
        var names = new List<string>();
        foreach (var entity in group) names.Add(entity.NameOf());
        Assert.Equal(["e0", "e2", "e3"], names.Order());
        Assert.True(group.ContainsEntity(entities[3]));

        // Destroying a member changes the group being enumerated, so the loop must throw. To
        // destroy members, loop over a copy.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var entity in group) entity.Destroy();
        });
    }
}
