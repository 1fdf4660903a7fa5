namespace Quarry;

/// <summary>A walker that bumps into something deadly dies, whatever the game state.</summary>
public sealed class DeadlyCollisionSystem(Contexts contexts) : CollisionReactiveSystem(contexts, CollisionEventType.Enter)
{
    // A walker already saved stays saved: touching a hazard past the line must not turn it dead as well.
    protected override bool FilterDetectorEntity(GameEntity entity) => entity.isLemming && !entity.isFinished;

    protected override bool FilterColliderEntity(GameEntity? entity) => entity is { isDeadly: true };

    protected override void Execute(InputEntity collisionDataEntity, GameEntity detectorEntity, GameEntity? colliderEntity) =>
        detectorEntity.isDead = true;
}
