namespace Quarry;

/// <summary>A walker entering the finish trigger during play is saved; a marble is braked so it rolls to a stop beyond the line.</summary>
public sealed class FinishLemmingSystem(Contexts contexts) : TriggerReactiveSystem(contexts, CollisionEventType.Enter)
{
    private const float MarbleDrag = 2f;
    private const float MarbleAngularDrag = 0.5f;

    // A dead walker sliding over the line is not saved: it would turn a lost level into a won one.
    protected override bool FilterDetectorEntity(GameEntity entity) => entity.isLemming && !entity.isDead;

    protected override bool FilterTriggerEntity(GameEntity? entity) => entity is { isFinishLine: true };

    protected override void Execute(InputEntity triggerDataEntity, GameEntity detectorEntity, GameEntity? triggerEntity)
    {
        if (!_contexts.meta.IsInGameplay()) return;
        detectorEntity.isFinished = true;
        detectorEntity.isRunning = false;
        if (detectorEntity.isMarble && detectorEntity.hasRigidBody)
        {
            var body = detectorEntity.rigidBody.value;
            body.drag = MarbleDrag;
            body.angularDrag = MarbleAngularDrag;
        }
    }
}
