/*
 * Checks how StoperIndicator and CountdownLabel write remaining time into the Text on their own
 * object. Label builds one under the canvas or a window, SetTime starts it, and Step runs frames
 * before the text is read again. Tests that step a stoper use half-second frames, so two steps
 * make one second.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Game.Tests.Windows;
using Timer = Quarry.Common.Timer;

namespace Quarry.Game.Tests.Timers;

public class CountdownTests : WindowTest
{
    public CountdownTests() => new SceneObject("timer").AddComponent<Timer>();

    private static T Label<T>(Transform parent) where T : Behaviour, new()
    {
        var rt = RectTransform.Create(typeof(T).Name, parent);
        rt.sceneObject.AddComponent<Text>();
        return rt.sceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Hours are whole sixties and minutes the remainder, so 605 gives 10 and 5. Hours don't wrap
    /// at a day: 6000 gives 100.
    /// </summary>
    [Theory]
    [InlineData(3, "00:03")]
    [InlineData(75, "01:15")]
    [InlineData(605, "10:05")]
    [InlineData(6000, "100:00")]
    public void MinutesShowAsHoursAndMinutes(int minutes, string shown) => Assert.Equal(shown, StoperIndicator.Format(minutes));

    [Fact]
    public void StoperStepsDownOnRealTimeWhenEachMinuteRunsOut()
    {
        var stoper = Label<StoperIndicator>(Canvas.transform);
        var text = stoper.GetComponent<Text>()!;
        Host.FrameDelta = 0.5;
        Time.timeScale = 0;

        // 125 s rounds up to 3 minutes, and the first step is due after the odd 5 s: 9 frames make
        // 4.5 s, 11 make 5.5 s. The next is due at 65 s, between frame 129 (64.5 s) and frame 131
        // (65.5 s).
        stoper.SetTime(125);
        Assert.Equal("00:03", text.text);
        Step(9);
        Assert.Equal("00:03", text.text);
        Step(2);
        Assert.Equal("00:02", text.text);
        Step(118);
        Assert.Equal("00:02", text.text);
        Step(2);
        Assert.Equal("00:01", text.text);
    }

    [Theory]
    [InlineData(61, "00:02")]
    [InlineData(-30, "00:00")]
    public void TheStoperStopsAtZeroMinutes(int seconds, string first)
    {
        var stoper = Label<StoperIndicator>(Canvas.transform);
        var text = stoper.GetComponent<Text>()!;
        Host.FrameDelta = 0.5;

        stoper.SetTime(seconds);
        Assert.Equal(first, text.text);
        // 130 s outlasts the 61 s case; the 120 s after it would show a step below zero.
        Step(260);
        Assert.Equal("00:00", text.text);
        Step(240);
        Assert.Equal("00:00", text.text);
    }

    [Fact]
    public void SettingANewTimeAbortsThePendingStepAndDisablingStopsIt()
    {
        var stoper = Label<StoperIndicator>(Canvas.transform);
        var text = stoper.GetComponent<Text>()!;
        Host.FrameDelta = 0.5;

        stoper.SetTime(61);
        // 630 s shows as 11 and steps down after 30 s, which is 60 frames. A surviving step from
        // the first call would come after 1 s, within the next 10 frames.
        stoper.SetTime(630);
        Step(10);
        Assert.Equal("00:11", text.text);
        Step(50);
        Assert.Equal("00:10", text.text);

        stoper.SetTime(1);
        stoper.SetActive(false);
        Step(10);
        Assert.Equal("00:01", text.text);
    }

    [Fact]
    public void CountdownRefreshesWhileItsWindowIsVisibleAndKeepsItsLastText()
    {
        var window = MakeWindow("Offer");
        var countdown = Label<CountdownLabel>(window.transform);
        var text = countdown.GetComponent<Text>()!;

        countdown.SetTime(Time.utcNow.AddHours(2), null);
        // The clock can move between setting and formatting, so slightly under two hours also
        // passes.
        Assert.Matches(@"^01:59:5\d$|^02:00:00$", text.text);

        window.Close();
        // A marker that any refresh after the close would overwrite.
        text.text = "kept";
        Step(30);
        Assert.Equal("kept", text.text);
    }

    [Fact]
    public void ACountdownToThePastLeavesTheLabelAlone()
    {
        var countdown = Label<CountdownLabel>(Canvas.transform);
        var text = countdown.GetComponent<Text>()!;
        text.text = "done";

        countdown.SetTime(Time.utcNow.AddSeconds(-5), null);
        Step(5);

        Assert.Equal("done", text.text);
    }
}
