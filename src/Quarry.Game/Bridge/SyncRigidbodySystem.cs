using Quarry.Entities;

namespace Quarry;

/// <summary>Mirrors each rigid body's position, rotation and velocity onto its entity. No tree runs it.</summary>
public sealed class SyncRigidbodySystem : IExecuteSystem
{
    private readonly Group<GameEntity> _group;
    private readonly List<GameEntity> _buffer = new();

    public SyncRigidbodySystem(Contexts contexts) => _group = contexts.game.GetGroup(GameMatcher.RigidBody);

    public void Execute()
    {
        foreach (var e in _group.GetEntities(_buffer))
        {
            var body = e.rigidBody.value;
            e.ReplacePosition(body.position);
            e.ReplaceRotation(body.rotation);
            e.ReplaceVelocity(body.velocity);
        }
    }
}
