namespace Quarry.Common;

/// <summary>What the game tells the publisher: level starts and ends, and named events.</summary>
public interface IAnalyticsService
{
    void OnGameStarted(string levelNumber);
    void OnGameFinished(float score);
    void OnGameFinished(string levelNumber, float score);
    void OnGameFinished(string levelNumber, bool levelFinished, float score);
    void TrackCustomEvent(string eventName);
}
