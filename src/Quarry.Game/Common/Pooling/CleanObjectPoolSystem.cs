using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Back in the main menu, every pooled object still out (an effect of the last level) goes back to its pool.</summary>
public sealed class CleanObjectPoolSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;
    [Inject] private IObjectPoolService _objectPoolService = null!;

    public CleanObjectPoolSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameState.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameState;

    protected override void Execute(List<MetaEntity> entities)
    {
        if (_contexts.meta.gameState.current == GameState.MainMenu) _objectPoolService.Clean();
    }
}
