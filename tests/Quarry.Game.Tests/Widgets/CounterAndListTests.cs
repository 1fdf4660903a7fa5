/*
 * Exercises three unrelated pieces on a headless engine: a countdown label, an array-backed list
 * and the duplicate check made when a sprite dictionary is loaded. The counter tests put a Text
 * and a Counter on one scene object and replace its Clock, so the test decides what time it is
 * while Step decides how many frames pass. The list tests need no scene and inspect the public
 * buffer and size as well as the contents. The dictionary test registers JSON with UseContent
 * before it asks Assets for it.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Tests.Core;

namespace Quarry.Tests.Widgets;

public class CounterAndListTests : HeadlessEngineTest
{
    private static readonly DateTime Now = new(2026, 12, 25, 12, 0, 0);

    /// <summary>
    /// The closure holds a fixed DateTime, so time stands still for the counter until a test
    /// assigns another Clock.
    /// </summary>
    private static Counter MakeCounter(DateTime? clock = null)
    {
        var o = RectTransform.Create("Counter").sceneObject;
        o.AddComponent<Text>();
        var counter = o.AddComponent<Counter>();
        var time = clock ?? Now;
        counter.Clock = () => time;
        return counter;
    }

    /// <summary>
    /// Leading units that are zero are skipped, but later zeros use up a place: 2 h 0 min 9 s with
    /// three digits gives 2h0m09s. Seconds after a larger unit have two figures, minutes do not
    /// (3h5m).
    /// </summary>
    [Theory]
    [InlineData(1, 3, 20, 0, 2, "1d3h")]
    [InlineData(0, 3, 5, 0, 2, "3h5m")]
    [InlineData(0, 0, 5, 7, 2, "5m07s")]
    [InlineData(0, 0, 0, 42, 2, "42s")]
    [InlineData(0, 2, 0, 9, 3, "2h0m09s")]
    [InlineData(0, 0, 1, 0, 2, "1m00s")]
    [InlineData(2, 0, 0, 0, 2, "2d0h")]
    public void TheTimeTextStartsAtTheLargestUnitAndShowsAsManyUnitsAsTheDigitsAllow(int days, int hours, int minutes, int seconds, int digits, string expected)
    {
        var counter = MakeCounter();
        counter.SignificantDigits = digits;
        Assert.Equal(expected, counter.BuildString(new TimeSpan(days, hours, minutes, seconds)));
    }

    [Fact]
    public void SetShowsTheTimeLeftAtOnceWithItsLocalizedPrefix()
    {
        var counter = MakeCounter();
        counter.Set(Now.AddSeconds(42), turnOn: false);
        // The space between prefix and time stays even when no prefix is set.
        Assert.Equal(" 42s", counter.LabelText);
        counter.OverrideAffixes("Ends in", null);
        counter.UpdateField(forceUpdate: true);
        Assert.Equal("Ends in 42s", counter.LabelText); // no localization service here: used as it stands
        // A null affix leaves the current one in place, so the prefix survives this call.
        counter.OverrideAffixes(null, "!");
        counter.UpdateField(forceUpdate: true);
        Assert.Equal("Ends in 42s!", counter.LabelText);
    }

    [Fact]
    public void AnExpiredCounterTurnsOffAtTheNextRefreshClearsItsLabelAndCallsFinishedOnce()
    {
        var clock = Now;
        var counter = MakeCounter();
        // This closure captures the variable itself, so each later assignment to clock moves the
        // counter's time.
        counter.Clock = () => clock;
        Step();
        counter.Set(Now.AddSeconds(2), turnOn: false);
        var finished = 0;
        counter.On(() => finished++);
        Assert.Equal(" 02s", counter.LabelText);
        clock = Now.AddSeconds(1);
        Step(55); // the refresh comes once a second (frames of 1/50 s)
        Assert.Equal(" 01s", counter.LabelText);
        // Half a second past the end, yet the counter only notices at its next refresh, within the
        // 50 frames below.
        clock = Now.AddSeconds(2.5);
        Step(50);
        Assert.False(counter.IsRunning);
        Assert.Equal("", counter.LabelText);
        Assert.Equal(1, finished);
        counter.UpdateField(forceUpdate: true);
        Step(100);
        Assert.Equal(1, finished);
        Assert.Equal("", counter.LabelText);
    }

    [Fact]
    public void BetterListInsertsOutOfRangeAtTheEndGrowsFrom32AndTrimsItsArray()
    {
        var list = new BetterList<int>();
        list.Insert(-1, 7);
        list.Insert(5, 8);
        list.Insert(0, 6);
        Assert.Equal([6, 7, 8], list);
        Assert.Equal(32, list.buffer!.Length);
        // 3 + 30 = 33 items no longer fit in 32 slots, so the buffer doubles.
        for (var i = 0; i < 30; i++) list.Add(i);
        Assert.Equal(64, list.buffer!.Length);
        Assert.True(list.Remove(7));
        Assert.False(list.Remove(99));
        Assert.Equal(0, list.buffer[list.size]); // the freed slot is cleared
        // Indexes out of range are ignored, so the 32 items left after Remove(7) stay.
        list.RemoveAt(-3);
        list.RemoveAt(500);
        Assert.Equal(32, list.size);
        Assert.Equal(29, list.Pop());
        Assert.Equal(31, list.ToArray().Length);
        // ToArray shrinks the buffer to 31 and hands out that same array, so a caller's writes
        // reach the list.
        Assert.Same(list.buffer, list.ToArray());
        list.Clear();
        Assert.Empty(list.ToArray());
        Assert.Null(list.buffer);
        Assert.Equal(0, new BetterList<string>().Pop() is null ? 0 : 1);
    }

    [Fact]
    public void BetterListSortKeepsEqualItemsInTheirOrder()
    {
        var list = new BetterList<(int key, string tag)>();
        foreach (var item in new[] { (3, "a"), (1, "b"), (3, "c"), (2, "d"), (1, "e"), (0, "f"), (3, "g") }) list.Add(item);
        list.Sort((x, y) => x.key.CompareTo(y.key));
        Assert.Equal(["f", "b", "e", "d", "a", "c", "g"], list.Select(i => i.tag));
    }

    [Fact]
    public void ASpriteDictionaryWithARepeatedIdIsRefusedAtLoad()
    {
        UseContent(("assets/Icons.json", """
            { "type": "SpriteDictionary", "fields": { "entries": [
                { "id": "coin", "sprite": null }, { "id": "gem", "sprite": null }, { "id": "coin", "sprite": null } ] } }
            """));
        // The index in the detail counts from zero, so entries[2] is the second coin. ToString is
        // searched because it includes inner exceptions, while Message is only the outermost text.
        var error = Record.Exception(() => Assets.Load<SpriteDictionary>("Icons"));
        Assert.NotNull(error);
        Assert.Contains("Icons", error.Message);
        Assert.Contains("entries[2] repeats the id 'coin'", error.ToString());
    }
}
