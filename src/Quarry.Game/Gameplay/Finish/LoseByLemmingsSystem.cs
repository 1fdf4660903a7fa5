/*
 * Ends the level after a walker's death by recounting the whole group through LemmingTally and
 * handing the result to SetLevelOutcome.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>When a walker dies: all dead loses the level; all done with at least one saved wins it.</summary>
public sealed class LoseByLemmingsSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _lemmings;

    public LoseByLemmingsSystem(Contexts contexts) : base(contexts.game)
    {
        _contexts = contexts;
        _lemmings = contexts.game.GetGroup(GameMatcher.Lemming);
    }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) => context.CreateCollector(GameMatcher.Dead.Added());

    protected override bool Filter(GameEntity entity) => entity.isDead && entity.isLemming;

    protected override void Execute(List<GameEntity> entities)
    {
        var tally = LemmingTally.Of(_lemmings);
        // All dead also makes AllDone true, so failure is tested first. Two dead and one saved
        // give Success; two dead and one still walking give neither, and play goes on.
        if (tally.AllDead) _contexts.meta.SetLevelOutcome(GameResult.Failure);
        else if (tally.AllDone && tally.AnyFinished) _contexts.meta.SetLevelOutcome(GameResult.Success);
    }
}
