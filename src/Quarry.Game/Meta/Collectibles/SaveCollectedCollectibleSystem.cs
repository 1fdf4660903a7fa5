/*
 * Stores a true flag for each newly collected pick-up, under the same key
 * DestroyClaimedCollectiblesSystem reads to remove it.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Remembers a collected pick-up under its level and position, so it stays gone on a replay.</summary>
public sealed class SaveCollectedCollectibleSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storageService = null!;
    [Inject] private CollectibleConfig _collectibleConfig = null!;

    public SaveCollectedCollectibleSystem(Contexts contexts) : base(contexts.game) => _contexts = contexts;

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(GameMatcher.Collected.Added());

    /// <summary>
    /// Position is part of the storage key, so a pick-up without one is skipped.
    /// </summary>
    protected override bool Filter(GameEntity entity) => entity.isCollectible && entity.isCollected && entity.hasPosition;

    protected override void Execute(List<GameEntity> entities)
    {
        // Switching this off stops new writes only; flags already stored still remove their
        // pick-ups.
        if (!_collectibleConfig.persistentCollectibles) return;
        foreach (var entity in entities) _storageService.SetBool(CollectibleKeys.Of(_contexts, entity), true);
    }
}
