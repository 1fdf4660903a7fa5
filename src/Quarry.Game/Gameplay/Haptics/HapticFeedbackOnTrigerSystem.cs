using Quarry.Injection;

namespace Quarry;

/// <summary>A light tap when something enters a pick-up's trigger.</summary>
// Spelled as published, like the other system names the game keeps.
public sealed class HapticFeedbackOnTrigerSystem : TriggerReactiveSystem
{
    [Inject] private IHapticFeedbackService _hapticFeedbackService = null!;

    public HapticFeedbackOnTrigerSystem(Contexts contexts) : base(contexts, CollisionEventType.Enter)
    {
    }

    protected override bool FilterDetectorEntity(GameEntity entity) => entity is not null;

    protected override bool FilterTriggerEntity(GameEntity? entity) => entity is { isCollectible: true };

    protected override void Execute(InputEntity triggerDataEntity, GameEntity detectorEntity, GameEntity? triggerEntity) =>
        _hapticFeedbackService.Haptic(HapticFeedbcakType.LightImpact);
}
