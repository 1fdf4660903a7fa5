using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The one place where banked currencies are read, added, spent and compared. Every change replaces
/// <see cref="StoredResourcesComponent"/> with the same map, so its listeners and the save system hear it.
/// </summary>
public sealed class ResourceService
{
    private readonly Contexts _contexts;

    public ResourceService(Contexts contexts) => _contexts = contexts;

    private Dictionary<ResourceType, int> Stored => _contexts.meta.storedResources.values;

    public int GetAmount(ResourceType type) => Stored[type];

    public bool HasAmount(ResourceType type, int amount) => GetAmount(type) >= amount;

    public bool HasAmount(Resource worth) => HasAmount(worth.resourceType, worth.amount);

    /// <summary>Adds to the balance; a sum past the largest (or smallest) amount stops there, with a warning, and never wraps.</summary>
    public void Add(ResourceType currency, int amount)
    {
        var stored = Stored;
        stored[currency] = AddWithoutWrapping(stored[currency], amount, currency);
        _contexts.meta.ReplaceStoredResources(stored);
    }

    /// <summary>a + b, held at the int range; a sum that had to be held is logged naming the currency.</summary>
    public static int AddWithoutWrapping(int balance, int amount, ResourceType currency)
    {
        var sum = (long)balance + amount;
        if (sum is >= int.MinValue and <= int.MaxValue) return (int)sum;
        var held = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        Log.Warning($"{currency}: {balance} + {amount} is past the {(held > 0 ? "largest" : "smallest")} amount; the balance stays at {held}");
        return held;
    }

    public void Add(Resource value) => Add(value.resourceType, value.amount);

    /// <summary>Takes the amount away without a check; the balance may go below 0.</summary>
    public void Substract(ResourceType currencyType, int amount) => Add(currencyType, -amount);

    public void Substract(Resource value) => Substract(value.resourceType, value.amount);

    /// <summary>Spends the amount when the balance covers it; otherwise changes nothing.</summary>
    public bool TryPurchase(ResourceType resType, int amount)
    {
        if (GetAmount(resType) < amount) return false;
        Substract(resType, amount);
        return true;
    }

    public bool TryPurchase(Resource resource) => TryPurchase(resource.resourceType, resource.amount);
}
