using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// On every release tick hands all live marbles to gravity and pushes them down, so holding the screen
/// keeps them rolling.
/// </summary>
public sealed class ReleaseMarblesSystem(Contexts contexts) : IExecuteSystem
{
    private static readonly Vector3 Push = new(0, -2, 0);

    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly Group<GameEntity> _marbles = contexts.game.GetGroup(GameMatcher.Marble);

    public void Execute()
    {
        if (!LemmingRelease.IsDue(contexts, _lemmingsConfig)) return;
        foreach (var marbleE in _marbles)
        {
            if (marbleE.isDead || marbleE.isFinished || !marbleE.hasRigidBody) continue;
            var body = marbleE.rigidBody.value;
            body.isKinematic = false;
            body.useGravity = true;
            body.AddForce(Push, ForceMode.VelocityChange);
        }
        contexts.game.ReplaceLastLemmingReleaseTimestamp(LemmingRelease.Now);
    }
}
