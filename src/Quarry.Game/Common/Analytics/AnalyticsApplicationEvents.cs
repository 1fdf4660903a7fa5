using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>Tells the analytics providers when the application pauses, resumes, gains or loses focus.</summary>
public sealed class AnalyticsApplicationEvents : Behaviour
{
    [Inject] private AnalyticsService _analyticsService = null!;

    protected override void OnApplicationPause(bool paused) => _analyticsService.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => _analyticsService.OnApplicationFocus(focused);
}
