/*
 * On entering GameOver, reads the game result from the meta context and sends it to the analytics
 * service with the total of completed levels as the level number.
 */
using System.Globalization;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Reports a level end and whether it was won.</summary>
public sealed class OnLevelFinishedAnalyticsSystem : EnterGameStateSystem
{
    [Inject] private LevelService _levelService = null!;
    [Inject] private IAnalyticsService _analyticsService = null!;

    public OnLevelFinishedAnalyticsSystem(Contexts contexts) : base(contexts, GameState.GameOver)
    {
    }

    protected override void OnEnter(GameState previous)
    {
        // The has-check comes first, so a game over without a stored result is reported as not
        // won.
        var won = _contexts.meta.hasGameResult && _contexts.meta.gameResult.value == GameResult.Success;
        // The score is a constant 0 in these reports.
        _analyticsService.OnGameFinished(_levelService.GetTotalCompletedLevels().ToString(CultureInfo.InvariantCulture), won, 0);
    }
}
