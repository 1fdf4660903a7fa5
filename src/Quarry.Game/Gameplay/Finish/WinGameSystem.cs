using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The player object reaching the finish wins the level and asks for the next one. Wins within
/// <see cref="RepeatWinWindow"/> seconds of game time after the last one are ignored.
/// </summary>
public sealed class WinGameSystem(Contexts contexts) : TriggerReactiveSystem(contexts, CollisionEventType.Enter)
{
    public const float RepeatWinWindow = 2f;

    [Inject] private FrameTimer _frameTimer = null!;

    protected override bool FilterDetectorEntity(GameEntity entity) => entity.isPlayer;

    protected override bool FilterTriggerEntity(GameEntity? entity) => entity is { isFinishLine: true };

    protected override void Execute(InputEntity triggerDataEntity, GameEntity detectorEntity, GameEntity? triggerEntity)
    {
        var meta = _contexts.meta;
        if (!meta.IsInGameplay()) return;
        var now = _frameTimer.ScaledTime;
        if (meta.hasLastSuccessTimestamp && now < meta.lastSuccessTimestamp.value + RepeatWinWindow) return;
        triggerEntity!.isFinishLine = false;
        meta.SetLevelOutcome(GameResult.Success);
        meta.ReplaceLastSuccessTimestamp(now);
        _contexts.input.isLoadLevelRequest = true;
    }
}
