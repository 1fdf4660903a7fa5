using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Keys show only on every numLevelsForKeys-th level of the endless sequence, and only while fewer than
/// three are banked; elsewhere a key's object is switched off so nothing can touch it.
/// </summary>
public sealed class EnableKeySystem : ReactiveSystem<GameEntity>
{
    public const int MaxKeys = 3;

    [Inject] private CollectibleConfig _collectibleConfig = null!;
    [Inject] private LevelService _levelService = null!;
    [Inject] private ResourceService _resourceService = null!;

    public EnableKeySystem(Contexts contexts) : base(contexts.game) { }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(GameMatcher.Resource.Added());

    protected override bool Filter(GameEntity entity) =>
        entity.hasResource && entity.resource.value.resourceType == ResourceType.Key && entity.isCollectible && entity.hasGameObject;

    protected override void Execute(List<GameEntity> entities)
    {
        var keyLevel = _levelService.GetTotalCompletedLevels() % _collectibleConfig.numLevelsForKeys == 0;
        if (keyLevel && _resourceService.GetAmount(ResourceType.Key) < MaxKeys) return;
        foreach (var entity in entities) entity.gameObject.instance.SetActive(false);
    }
}
