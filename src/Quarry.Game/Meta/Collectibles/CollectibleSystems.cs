namespace Quarry;

/// <summary>Pick-ups: collecting on touch, hiding keys off their levels, the end card's offer, remembering and removing claimed pick-ups.</summary>
public sealed class CollectibleSystems : InjectableFeature
{
    public CollectibleSystems(Contexts contexts) : base(nameof(CollectibleSystems))
    {
        Add(new PickCollectibleSystem(contexts));
        Add(new EnableKeySystem(contexts));
        Add(new PickOfferSystem(contexts));
        Add(new SaveCollectedCollectibleSystem(contexts));
        Add(new DestroyClaimedCollectiblesSystem(contexts));
    }
}
