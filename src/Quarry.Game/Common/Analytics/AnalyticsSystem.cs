namespace Quarry.Common;

/// <summary>Reports level starts and ends to the publisher.</summary>
public sealed class AnalyticsSystem : InjectableFeature
{
    public AnalyticsSystem(Contexts contexts)
    {
        Add(new OnLevelStartedAnalyticsSystem(contexts));
        Add(new OnLevelFinishedAnalyticsSystem(contexts));
    }
}
