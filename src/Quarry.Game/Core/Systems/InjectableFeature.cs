using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A system group whose members take services from the container: the group and every member are
/// injected, nested injectable groups recursively. Plain groups are injected but not entered.
/// </summary>
public class InjectableFeature : Feature
{
    public InjectableFeature()
    {
    }

    public InjectableFeature(string name) : base(name)
    {
    }

    // Spelled as published: feature code calls it by this name.
    public void IncjectSelfAndChildren(DiContainer container)
    {
        container.InjectOrQueue(this);
        InjectMembers(CleanupSystems, container);
        InjectMembers(ExecuteSystems, container);
        InjectMembers(InitializeSystems, container);
        InjectMembers(TearDownSystems, container);
    }

    private static void InjectMembers<TSystem>(IReadOnlyList<TSystem> members, DiContainer container) where TSystem : ISystem
    {
        foreach (var member in members)
        {
            if (member is InjectableFeature group) group.IncjectSelfAndChildren(container);
            else container.InjectOrQueue(member);
        }
    }
}
