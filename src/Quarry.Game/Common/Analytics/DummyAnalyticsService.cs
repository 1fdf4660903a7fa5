/*
 * Fulfils IAnalyticsService with empty methods, so code that reports can be given this object and
 * run unchanged, without null checks. Arguments are ignored, whatever they hold, and no call has
 * an effect.
 */
namespace Quarry.Common;

/// <summary>Reports nothing.</summary>
public sealed class DummyAnalyticsService : IAnalyticsService
{
    public const string GameStartedLabel = "DummyEvent:GameStarted:";
    public const string GameFinishedLabel = "DummyEvent:GameFinished:";
    public const string TrackCustomLabel = "DummyEvent:CustomEvent:";

    public void OnGameStarted(string levelNumber) { }
    public void OnGameFinished(float score) { }
    public void OnGameFinished(string levelNumber, float score) { }
    public void OnGameFinished(string levelNumber, bool levelFinished, float score) { }
    public void TrackCustomEvent(string eventName) { }
}
