/*
 * Turns trigger-enter contacts in the input context into the collected flag on the pick-up's
 * entity, which SaveCollectedCollectibleSystem reacts to.
 */
using Quarry.Entities;

namespace Quarry;

/// <summary>A pick-up touched by something that detects it is collected; either side of the contact may be the pick-up.</summary>
public sealed class PickCollectibleSystem : ReactiveSystem<InputEntity>
{
    public PickCollectibleSystem(Contexts contexts) : base(contexts.input) { }

    protected override Collector<InputEntity> GetTrigger(Context<InputEntity> context) =>
        context.CreateCollector(InputMatcher.Trigger.Added());

    /// <summary>
    /// Contacts lacking either entity are dropped here, so Execute reads both sides without null
    /// checks.
    /// </summary>
    protected override bool Filter(InputEntity entity) =>
        entity.hasTrigger
        && entity.trigger.eventType == CollisionEventType.Enter
        && entity.trigger.triggerEntity is not null
        && entity.trigger.detectorEntity is not null;

    protected override void Execute(List<InputEntity> entities)
    {
        foreach (var entity in entities)
        {
            var trigger = entity.trigger;
            // The two checks are independent: when both sides are pick-ups both are collected,
            // when neither is nothing changes.
            if (trigger.triggerEntity.isCollectible) trigger.triggerEntity.isCollected = true;
            if (trigger.detectorEntity.isCollectible) trigger.detectorEntity.isCollected = true;
        }
    }
}
