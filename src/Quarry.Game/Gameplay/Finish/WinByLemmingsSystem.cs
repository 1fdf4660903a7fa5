/*
 * Checks for a win whenever a lemming gains the finished flag. The collected entities serve only
 * as the trigger: Execute ignores them and tallies the whole lemming group.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>When a walker finishes and none is left waiting or walking, the level is won.</summary>
public sealed class WinByLemmingsSystem : ReactiveSystem<GameEntity>
{
    private readonly Contexts _contexts;
    private readonly Group<GameEntity> _lemmings;

    public WinByLemmingsSystem(Contexts contexts) : base(contexts.game)
    {
        _contexts = contexts;
        _lemmings = contexts.game.GetGroup(GameMatcher.Lemming);
    }

    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) => context.CreateCollector(GameMatcher.Finished.Added());

    protected override bool Filter(GameEntity entity) => entity.isFinished && entity.isLemming;

    protected override void Execute(List<GameEntity> entities)
    {
        var tally = LemmingTally.Of(_lemmings);
        // Both conditions are required, so a level where all are done but none finished is not won
        // here.
        if (tally.AllDone && tally.AnyFinished) _contexts.meta.SetLevelOutcome(GameResult.Success);
    }
}
