/*
 * Gives the entity tests a small world: one entity type, three components and a context built on
 * them. The index constants point into both the name array and the type array passed to the base,
 * so all three must keep the same order and the count of 3.
 */
namespace Quarry.Entities.Tests;

public sealed class TestEntity : Entity
{
}

public sealed class NameComponent : IComponent
{
    public string value = "";
}

public sealed class SizeComponent : IComponent
{
    public int value;
}

public sealed class MarkComponent : IComponent
{
}

/// <summary>A small context of three components: Name (0), Size (1), Mark (2, a flag).</summary>
public sealed class TestContext()
    : Context<TestEntity>(3, 0, new ContextInfo("Test", ["Name", "Size", "Mark"],
        [typeof(NameComponent), typeof(SizeComponent), typeof(MarkComponent)]),
        entity => new SafeOwnerTracker(entity), () => new TestEntity())
{
    public const int Name = 0;
    public const int Size = 1;
    public const int Mark = 2;

    public static readonly Matcher<TestEntity> Named = Matcher<TestEntity>.AllOf(Name);
    public static readonly Matcher<TestEntity> Sized = Matcher<TestEntity>.AllOf(Size);

    public TestEntity CreateNamed(string name)
    {
        var entity = CreateEntity();
        entity.AddComponent(Name, new NameComponent { value = name });
        return entity;
    }
}

public static class TestEntityExtensions
{
    /// <summary>
    /// Casts what slot 0 holds, so call it only on an entity that carries a Name component.
    /// </summary>
    public static string NameOf(this TestEntity entity) => ((NameComponent)entity.GetComponent(TestContext.Name)!).value;
}
