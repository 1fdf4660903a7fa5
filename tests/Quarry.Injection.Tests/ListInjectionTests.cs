/*
 * Checks what a request for a collection of services receives. HoldsLists asks for the same
 * services as a list, an array, a read-only list and an enumerable, so one instantiation covers
 * the four forms.
 */
namespace Quarry.Injection.Tests;

public class ListInjectionTests
{
    [Fact]
    public void ListsHoldEveryBindingInBindingOrderParentsFirst()
    {
        var parent = new DiContainer().With(c => c.Bind<IService>().To<ServiceC>().AsSingle());
        var child = parent.CreateSubContainer().With(c =>
        {
            c.Bind<IService>().To<ServiceB>().AsSingle();
            c.Bind<IService>().To<ServiceA>().AsSingle();
            // Left out of the lists: they ask without id, so three services are expected although
            // four bindings are visible.
            c.Bind<IService>().WithId("other").To<ServiceA>().AsTransient();
        });

        var holder = child.Instantiate<HoldsLists>();

        Type[] expected = [typeof(ServiceC), typeof(ServiceB), typeof(ServiceA)];
        Assert.Equal(expected, holder.List.Select(s => s.GetType()));
        Assert.Equal(expected, holder.Array.Select(s => s.GetType()));
        Assert.Equal(expected, holder.ReadOnly.Select(s => s.GetType()));
        Assert.Equal(expected, holder.FromMethod.Select(s => s.GetType()));
        // The parent's single is passed on, not made anew for the child's list.
        Assert.Same(holder.List[0], parent.Resolve<IService>());
    }

    /// <summary>
    /// Unlike a single value, a collection with no bindings is no error.
    /// </summary>
    [Fact]
    public void ListOfNothingBoundIsEmpty()
    {
        var holder = new DiContainer().Instantiate<HoldsLists>();
        Assert.Empty(holder.List);
        Assert.Empty(holder.Array);
    }

    [Fact]
    public void ABoundListInstanceIsTakenAsItStands()
    {
        List<IService> languages = [new ServiceB()];
        var container = new DiContainer().With(c =>
        {
            c.BindInstance(languages);
            c.Bind<IService>().To<ServiceA>().AsSingle();
        });

        // A binding of the list type itself wins over collecting: the field gets the given list
        // holding ServiceB, and the bound ServiceA is not added.
        Assert.Same(languages, container.Instantiate<HoldsLists>().List);
    }

    private sealed class HoldsLists
    {
        [Inject] public List<IService> List = null!;
        [Inject] public IService[] Array = null!;
        [Inject] public IReadOnlyList<IService> ReadOnly { get; private set; } = null!;
        public IEnumerable<IService> FromMethod = null!;

        public void Init(IEnumerable<IService> services) => FromMethod = services;
    }
}
