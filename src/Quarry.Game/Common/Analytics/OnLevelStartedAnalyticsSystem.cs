/*
 * On entering Gameplay, sends the total of completed levels to the analytics service as the level
 * number, formatted the same in every locale. The previous state is not examined, so the report
 * does not depend on where the game came from.
 */
using System.Globalization;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Reports a level start, numbered along the endless sequence.</summary>
public sealed class OnLevelStartedAnalyticsSystem : EnterGameStateSystem
{
    [Inject] private LevelService _levelService = null!;
    [Inject] private IAnalyticsService _analyticsService = null!;

    public OnLevelStartedAnalyticsSystem(Contexts contexts) : base(contexts, GameState.Gameplay)
    {
    }

    protected override void OnEnter(GameState previous) =>
        _analyticsService.OnGameStarted(_levelService.GetTotalCompletedLevels().ToString(CultureInfo.InvariantCulture));
}
