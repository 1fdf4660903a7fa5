using System.Globalization;

namespace Quarry.Common;

/// <summary>
/// Reports to the publisher. The desktop build has no publisher SDK, so each report is one line of the
/// game log under the "Analytics" tag (and of the log file when file logging is on); nothing leaves the machine.
/// </summary>
public sealed class PublisherAnalyticsService : IAnalyticsService
{
    public const string Tag = "Analytics";

    public void OnGameStarted(string levelNumber) => QryLogger.Log(Tag, $"game started: level {levelNumber}");

    public void OnGameFinished(float score) => QryLogger.Log(Tag, $"game finished: score {Score(score)}");

    public void OnGameFinished(string levelNumber, float score) => OnGameFinished(levelNumber, true, score);

    public void OnGameFinished(string levelNumber, bool levelFinished, float score) =>
        QryLogger.Log(Tag, $"game finished: level {levelNumber}, completed {(levelFinished ? "true" : "false")}, score {Score(score)}");

    public void TrackCustomEvent(string eventName) => QryLogger.Log(Tag, $"custom event: {eventName}");

    private static string Score(float score) => score.ToString(CultureInfo.InvariantCulture);
}
