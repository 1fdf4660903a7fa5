using System.Numerics;
using Quarry.Entities;

namespace Quarry;

/// <summary>Gives a new walker its heading from the way it was placed: facing +x heads right, facing −x heads left.</summary>
public sealed class ResetLemmingSystem(Contexts contexts) : ReactiveSystem<GameEntity>(contexts.game)
{
    protected override Collector<GameEntity> GetTrigger(Context<GameEntity> context) => context.CreateCollector(GameMatcher.Lemming);

    protected override bool Filter(GameEntity entity) => entity.isLemming;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var lemmingE in entities)
        {
            var forward = lemmingE.transform.instance.forward;
            lemmingE.ReplaceForwardVector(forward);
            lemmingE.ReplaceMovementDirection(Vector3.UnitX * Math.Clamp(forward.X, -1f, 1f));
        }
    }
}
