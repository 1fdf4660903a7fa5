using Quarry.Entities;

namespace Quarry;

/// <summary>
/// Base of the rules that react to trigger contacts of one kind; like <see cref="CollisionReactiveSystem"/>
/// for triggers. The trigger entity is null when that object had not made its entity.
/// </summary>
public abstract class TriggerReactiveSystem : ReactiveSystem<InputEntity>
{
    protected readonly Contexts _contexts;
    protected readonly CollisionEventType _eventType;

    protected TriggerReactiveSystem(Contexts contexts, CollisionEventType eventType) : base(contexts.input)
    {
        _contexts = contexts;
        _eventType = eventType;
    }

    protected override Collector<InputEntity> GetTrigger(Context<InputEntity> context) => context.CreateCollector(InputMatcher.Trigger);

    // A record already cleaned up has no Trigger left to read.
    protected override bool Filter(InputEntity entity)
    {
        if (!entity.hasTrigger) return false;
        var record = entity.trigger;
        return record.eventType == _eventType && FilterDetectorEntity(record.detectorEntity) && FilterTriggerEntity(record.triggerEntity);
    }

    protected override void Execute(List<InputEntity> entities)
    {
        foreach (var e in entities) Execute(e, e.trigger.detectorEntity, e.trigger.triggerEntity);
    }

    protected abstract bool FilterDetectorEntity(GameEntity entity);

    protected abstract bool FilterTriggerEntity(GameEntity? entity);

    protected abstract void Execute(InputEntity triggerDataEntity, GameEntity detectorEntity, GameEntity? triggerEntity);
}
