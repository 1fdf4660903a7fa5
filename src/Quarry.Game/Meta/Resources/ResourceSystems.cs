namespace Quarry;

/// <summary>Banked and round currencies: loading, saving, counting pick-ups, banking a win, restarting a round.</summary>
public sealed class ResourceSystems : InjectableFeature
{
    public ResourceSystems(Contexts contexts) : base(nameof(ResourceSystems))
    {
        Add(new InitResourceSystem(contexts));
        Add(new SaveResourceSystem(contexts));
        Add(new AddRoundResourceSystem(contexts));
        Add(new CollectRoundResourceSystem(contexts));
        Add(new ResetRoundResourcesSystem(contexts));
    }
}
