/*
 * Reacts to the current level being set and writes its number and the zone's to storage, under the
 * keys LoadLevelBootOperation reads at start.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Stores the position whenever the current level changes, so the next start resumes there.</summary>
public sealed class SaveLevelSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storage = null!;

    public SaveLevelSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.CurrentLevel.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasCurrentLevel;

    protected override void Execute(List<MetaEntity> entities)
    {
        _storage.SetInt(SaveKeys.level, entities[0].currentLevel.number);
        // The zone comes from the meta context, not the triggering entity, so it must be set by
        // the time this runs.
        _storage.SetInt(SaveKeys.zone, _contexts.meta.currentZone.number);
    }
}
