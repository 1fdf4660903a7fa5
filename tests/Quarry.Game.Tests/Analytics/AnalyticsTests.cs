/*
 * Checks the analytics service, the publisher's reports and the dummy ad service, each built
 * directly without a full game. The service is given two recording providers, which turn each call
 * into a string, so a test can ask what was forwarded and in what order. The publisher is checked
 * through the Info lines it leaves in the captured log, and the ads through the callback they run.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Tests.Analytics;

public class AnalyticsTests : HeadlessEngineTest
{
    /// <summary>
    /// The first two rows pin the lower bound of the year: 1899 is held back and 1900 is sent. An
    /// empty and a null gender are both held back.
    /// </summary>
    [Theory]
    [InlineData(1899, "", false, false)]
    [InlineData(1900, null, true, false)]
    [InlineData(1990, "f", true, true)]
    public void Birth_year_and_gender_reach_the_providers_only_when_set(int year, string? gender, bool yearSent, bool genderSent)
    {
        var first = new RecordingProvider();
        var second = new RecordingProvider();
        var service = new AnalyticsService([first, second]);

        service.SetBirthYear(year);
        service.SetGender(gender);
        service.OnApplicationPause(true);

        foreach (var p in new[] { first, second })
        {
            Assert.Equal(yearSent, p.Calls.Contains($"year {year}"));
            // A null or empty gender formats as "gender " with nothing after it, so this also
            // catches a blank value being forwarded.
            Assert.Equal(genderSent, p.Calls.Contains($"gender {gender}"));
            // The pause goes out in every row, after whatever else was sent, so it must be the
            // last entry.
            Assert.Equal("pause True", p.Calls[^1]);
        }
    }

    [Fact]
    public void The_publisher_reports_land_in_the_game_log()
    {
        IAnalyticsService publisher = new PublisherAnalyticsService();
        publisher.OnGameStarted("0");
        publisher.OnGameFinished("0", false, 0);
        // The overload without a completed flag is expected to report completed true, even with a
        // score of 0.
        publisher.OnGameFinished("3", 0);

        var lines = Logged.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("[Analytics]game started: level 0", lines[0]);
        Assert.EndsWith("[Analytics]game finished: level 0, completed false, score 0", lines[1]);
        Assert.EndsWith("[Analytics]game finished: level 3, completed true, score 0", lines[2]);
    }

    [Fact]
    public void A_rewarded_video_is_never_available_and_a_request_succeeds_at_once()
    {
        var ads = new DummyAdService();
        // Starts as null so that a callback that never ran differs from one that passed false;
        // Assert.True rejects both. No frame is stepped, so the callback must run inside
        // ShowRewarded.
        bool? result = null;
        ads.ShowRewarded("shop", watched => result = watched);

        Assert.False(ads.IsRewardedAvailable());
        Assert.True(result);
    }

    /// <summary>
    /// Keeps calls in arrival order; for events and player properties only the name is kept, not
    /// the values.
    /// </summary>
    private sealed class RecordingProvider : IAnalyticsProvider
    {
        public readonly List<string> Calls = [];
        public string Id => "recording";
        public void SetGender(string gender) => Calls.Add($"gender {gender}");
        /// <summary>
        /// Records the number exactly as passed, which the test expects to be the birth year, such
        /// as 1990.
        /// </summary>
        public void SetBirthYear(int age) => Calls.Add($"year {age}");
        public void LogEvent(string evt) => Calls.Add(evt);
        public void LogEvent(string evt, string paramKey, string paramValue) => Calls.Add(evt);
        public void LogEvent(string evt, string paramKey, float paramValue) => Calls.Add(evt);
        public void LogEvent(string evt, string paramKey, int paramValue) => Calls.Add(evt);
        public void LogEvent(string evt, Dictionary<string, object> parameters) => Calls.Add(evt);
        public void SetPlayerProperty(string key, string value, bool setOnce) => Calls.Add(key);
        public void SetPlayerProperty(string key, int value, bool setOnce) => Calls.Add(key);
        public void SetPlayerProperty(string key, float value, bool setOnce) => Calls.Add(key);
        public void SetPlayerProperty(string key, bool value, bool setOnce) => Calls.Add(key);
        public void LogInAppPurchase(string evt, string transId, string productId, double price, string currancyCode, string receipt, string signature) => Calls.Add(evt);
        public void OnApplicationFocus(bool hasFocus) => Calls.Add($"focus {hasFocus}");
        public void OnApplicationPause(bool pauseStatus) => Calls.Add($"pause {pauseStatus}");
    }
}
