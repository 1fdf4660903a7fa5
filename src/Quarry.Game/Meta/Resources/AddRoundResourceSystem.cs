/*
 * Adds the amount of an entity holding both Resource and Collected to the round map in the meta
 * context. CollectRoundResourceSystem banks that map on a success, and ResetRoundResourcesSystem
 * replaces it when gameplay starts.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>A collected pick-up counts toward the round.</summary>
public sealed class AddRoundResourceSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;

    public AddRoundResourceSystem(Contexts contexts) : base(contexts.game) => _contexts = contexts;

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) =>
        context.CreateCollector(Matcher<GameEntity>.AllOf(GameMatcher.Resource, GameMatcher.Collected).Added());

    protected override bool Filter(GameEntity entity) => entity.hasResource && entity.isCollected;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var entity in entities)
        {
            // Before a round map exists this starts from zeros; afterwards it is the live
            // dictionary, edited in place.
            var round = _contexts.meta.hasRoundResources ? _contexts.meta.roundResources.values : ResourceTypes.ZeroMap();
            var resource = entity.resource.value;
            round[resource.resourceType] = ResourceService.AddWithoutWrapping(round.GetValueOrDefault(resource.resourceType), resource.amount, resource.resourceType);
            // Editing the dictionary notifies nobody; replacing the component does.
            _contexts.meta.ReplaceRoundResources(round);
        }
    }
}
