/*
 * Copies the balances to storage after StoredResources is replaced, which ResourceService does on
 * each change. InitResourceSystem reads the same keys, so both must build them with
 * SaveKeys.ResourceKey.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Writes the banked amounts whenever they change.</summary>
public sealed class SaveResourceSystem : ReactiveSystem<MetaEntity>
{
    [Inject] private IStorageService _storageService = null!;

    public SaveResourceSystem(Contexts contexts) : base(contexts.meta) { }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.StoredResources.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasStoredResources;

    protected override void Execute(List<MetaEntity> entities)
    {
        // The component does not say which currency changed, so the whole map is written.
        foreach (var entity in entities)
            foreach (var (type, amount) in entity.storedResources.values)
                _storageService.SetInt(SaveKeys.ResourceKey(type), amount);
    }
}
