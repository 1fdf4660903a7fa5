/*
 * Reacts to level progress being set in the meta context and, at 1 or more, switches the game
 * state to GameOver and the result to Success.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>Ends the level as won once its progress reaches 1.</summary>
public sealed class FinishLevelSystem : ReactiveSystem<MetaEntity>
{
    private readonly Contexts _contexts;

    public FinishLevelSystem(Contexts contexts) : base(contexts.meta) => _contexts = contexts;

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.LevelProgress.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasLevelProgress && entity.levelProgress.value >= 1f;

    protected override void Execute(List<MetaEntity> entities)
    {
        var meta = _contexts.meta;
        // The state being left is passed on with the new one; None stands in when no state has
        // been set.
        var current = meta.hasGameState ? meta.gameState.current : GameState.None;
        meta.ReplaceGameState(GameState.GameOver, current);
        meta.ReplaceGameResult(GameResult.Success);
    }
}
