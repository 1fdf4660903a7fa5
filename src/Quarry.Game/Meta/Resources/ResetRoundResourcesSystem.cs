/*
 * Gives the meta context a fresh zero map when the game state becomes Gameplay, dropping the
 * previous round's counts.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>Every play of a level starts its round at 0 of each currency.</summary>
public sealed class ResetRoundResourcesSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;

    public ResetRoundResourcesSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameState.Added());

    /// <summary>
    /// Other states raise the trigger too; without this check, GameOver would clear the amounts
    /// that RoundAmountLabel shows then.
    /// </summary>
    protected override bool Filter(MetaEntity entity) => entity.hasGameState && entity.gameState.current == GameState.Gameplay;

    protected override void Execute(List<MetaEntity> entities) => _contexts.meta.ReplaceRoundResources(ResourceTypes.ZeroMap());
}
