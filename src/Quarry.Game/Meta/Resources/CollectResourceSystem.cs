using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Banks a collected pick-up at once, without a round. Kept for levels that want it; the trees count
/// pick-ups toward the round and bank them on a win instead.
/// </summary>
public sealed class CollectResourceSystem : ReactiveSystem<GameEntity>
{
    [Inject] private ResourceService _resourceService = null!;

    public CollectResourceSystem(Contexts contexts) : base(contexts.game) { }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(Matcher<GameEntity>.AllOf(GameMatcher.Resource, GameMatcher.Collected).Added());

    protected override bool Filter(GameEntity entity) => entity.hasResource && entity.isCollected;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var entity in entities) _resourceService.Add(entity.resource.value);
    }
}
