/*
 * Casts a ray ahead of each running walker during play and, on a hit, reverses both its transform
 * and its heading.
 */
using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Turns running walkers around when a wall stands in front of them at head height.</summary>
public sealed class TurnLemmingSystem(Contexts contexts) : IExecuteSystem
{
    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly Group<GameEntity> _running = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.Lemming, GameMatcher.Running));

    public void Execute()
    {
        if (!LemmingRules.InGameplay(contexts)) return;
        foreach (var lemmingE in _running) Turn(lemmingE);
    }

    private void Turn(GameEntity lemmingE)
    {
        if (lemmingE.isDead || lemmingE.isFinished) return;
        var transform = lemmingE.transform.instance;
        // One unit above the body's position, so obstacles lower than the ray don't turn the
        // walker.
        var origin = lemmingE.rigidBody.value.position + Vector3.UnitY;
        var forward = transform.forward;
        if (!Physics.Raycast(origin, forward, out _, _lemmingsConfig.wallCheckDistance, _lemmingsConfig.wallCheckLayers, QueryTriggerInteraction.Ignore)) return;
        transform.forward = -forward;
        // Heading and transform must turn together: the ground check compares the slope, taken
        // from the transform, with this heading, and opposite directions would count as too steep.
        lemmingE.ReplaceMovementDirection(-lemmingE.movementDirection.value);
    }
}
