/*
 * Turns a level result on the meta context into one haptic request. The collector picks up
 * entities whose result was set, the filter drops those that no longer have one, and Execute
 * passes the matching kind to the injected service.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>Success or failure feedback when a level's result is set.</summary>
public sealed class HapticFeedbackOnStageEndSystem : ReactiveSystem<MetaEntity>
{
    [Inject] private IHapticFeedbackService _hapticFeedbackService = null!;

    public HapticFeedbackOnStageEndSystem(Contexts contexts) : base(contexts.meta)
    {
    }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) => context.CreateCollector(MetaMatcher.GameResult);

    protected override bool Filter(MetaEntity entity) => entity.hasGameResult;

    protected override void Execute(List<MetaEntity> entities)
    {
        foreach (var e in entities)
        {
            // GameResult.None matches no case, so it plays nothing.
            switch (e.gameResult.value)
            {
                case GameResult.Failure: _hapticFeedbackService.Haptic(HapticFeedbcakType.Failure); break;
                case GameResult.Success: _hapticFeedbackService.Haptic(HapticFeedbcakType.Success); break;
            }
        }
    }
}
