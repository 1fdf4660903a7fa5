/*
 * Fills the stored-resources map from storage with an entry for each currency. ResourceService
 * indexes that map directly, so this must run before any balance is read or changed, or the lookup
 * throws.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Loads the banked amounts; a currency never saved starts at 0.</summary>
public sealed class InitResourceSystem : IInitializeSystem
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storageService = null!;

    public InitResourceSystem(Contexts contexts) => _contexts = contexts;

    public void Initialize()
    {
        var map = new Dictionary<ResourceType, int>(ResourceTypes.All.Length);
        foreach (var type in ResourceTypes.All) map[type] = _storageService.GetInt(SaveKeys.ResourceKey(type), 0);
        _contexts.meta.ReplaceStoredResources(map);
    }
}
