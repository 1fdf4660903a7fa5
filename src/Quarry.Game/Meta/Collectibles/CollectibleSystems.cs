namespace Quarry;

/// <summary>Pick-ups: collecting on touch, hiding keys off their levels, remembering and removing claimed pick-ups.</summary>
public sealed class CollectibleSystems : InjectableFeature
{
    public CollectibleSystems(Contexts contexts) : base(nameof(CollectibleSystems))
    {
        Add(new PickCollectibleSystem(contexts));
        Add(new EnableKeySystem(contexts));
        // The offer pick joins here, between the keys and the saving of collected pick-ups.
        Add(new SaveCollectedCollectibleSystem(contexts));
        Add(new DestroyClaimedCollectiblesSystem(contexts));
    }
}
