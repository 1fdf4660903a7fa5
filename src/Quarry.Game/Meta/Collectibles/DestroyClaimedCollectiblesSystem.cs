using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Removes a pick-up that was collected on an earlier play of this level. It honours what was remembered
/// even when remembering is switched off now.
/// </summary>
public sealed class DestroyClaimedCollectiblesSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;
    [Inject] private IStorageService _storageService = null!;

    public DestroyClaimedCollectiblesSystem(Contexts contexts) : base(contexts.game) => _contexts = contexts;

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(Matcher<GameEntity>.AllOf(GameMatcher.Collectible, GameMatcher.Position).Added());

    protected override bool Filter(GameEntity entity) => entity.isCollectible && entity.hasPosition && entity.hasGameObject;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var entity in entities)
            if (_storageService.GetBool(CollectibleKeys.Of(_contexts, entity)))
                EngineObject.Destroy(entity.gameObject.instance);
    }
}
