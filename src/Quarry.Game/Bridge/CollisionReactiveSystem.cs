using Quarry.Entities;

namespace Quarry;

/// <summary>
/// Base of the rules that react to collisions of one kind (enter, stay or exit): a subclass says which
/// detectors and which other entities it cares about and what to do with each record. The other entity
/// is null when that object had not made its entity.
/// </summary>
public abstract class CollisionReactiveSystem : ReactiveSystem<InputEntity>
{
    protected readonly Contexts _contexts;
    protected readonly CollisionEventType _eventType;

    protected CollisionReactiveSystem(Contexts contexts, CollisionEventType eventType) : base(contexts.input)
    {
        _contexts = contexts;
        _eventType = eventType;
    }

    protected override Collector<InputEntity> GetTrigger(Context<InputEntity> context) => context.CreateCollector(InputMatcher.Collision);

    protected override bool Filter(InputEntity entity)
    {
        if (!entity.hasCollision) return false;
        var record = entity.collision;
        return record.eventType == _eventType && FilterDetectorEntity(record.detectorEntity) && FilterColliderEntity(record.colliderEntity);
    }

    protected override void Execute(List<InputEntity> entities)
    {
        foreach (var e in entities) Execute(e, e.collision.detectorEntity, e.collision.colliderEntity);
    }

    protected abstract bool FilterDetectorEntity(GameEntity entity);

    protected abstract bool FilterColliderEntity(GameEntity? entity);

    protected abstract void Execute(InputEntity collisionDataEntity, GameEntity detectorEntity, GameEntity? colliderEntity);
}
