using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>A won level banks the round's pick-ups. The round map stays as it is until the next play starts.</summary>
public sealed class CollectRoundResourceSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    [Inject] private ResourceService _resourceService = null!;

    public CollectRoundResourceSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameResult.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameResult && entity.gameResult.value == GameResult.Success;

    protected override void Execute(List<MetaEntity> entities)
    {
        if (!_contexts.meta.hasRoundResources) return;
        foreach (var (type, amount) in _contexts.meta.roundResources.values) _resourceService.Add(type, amount);
    }
}
