/*
 * Covers three engine helpers: JSON conversion of plain records, the seeded random source, and the
 * check on addresses before they are opened. The random source and the URL opener are static
 * state, so the tests seed the one before drawing and put the other back after use.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Utilities;

public class UtilityTests
{
    /// <summary>
    /// Mixes fields, an enum, engine structs, a list, a nested object and a property, so one round
    /// trip passes through all these kinds.
    /// </summary>
    public sealed class SavedRun
    {
        public int level;
        public Mode mode;
        public Vector3 spawn;
        public Color tint;
        public List<string> names = new();
        public Settings nested = new();
        public float Best { get; set; }
    }

    [Fact]
    public void PlainRecordsRoundTripThroughJson()
    {
        var run = new SavedRun
        {
            level = 4, mode = Mode.Roll, spawn = new Vector3(1, 2.5f, -3), tint = new Color(1, 0, 0, 0.5f),
            names = ["a", "b"], nested = new Settings { lives = 2, size = new Vector2(3, 4) }, Best = 12.25f,
        };
        var json = JsonUtility.ToJson(run);
        // Pins the written form as well: enums go out by name and vectors as bare arrays, so a
        // change of format fails here even if reading back still works.
        Assert.Contains("\"mode\":\"Roll\"", json);
        Assert.Contains("\"spawn\":[1,2.5,-3]", json);
        var back = JsonUtility.FromJson<SavedRun>(json);
        Assert.Equal((4, Mode.Roll, run.spawn, 12.25f), (back.level, back.mode, back.spawn, back.Best));
        Assert.Equal(run.tint.ToHex(), back.tint.ToHex());
        Assert.Equal(["a", "b"], back.names);
        Assert.Equal((2, new Vector2(3, 4)), (back.nested.lives, back.nested.size));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new SceneObject("not plain")));
    }

    [Fact]
    public void TheRandomSourceRepeatsFromASeedAndStaysInRange()
    {
        Rng.InitState(3);
        var first = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)).ToList();
        Rng.InitState(3);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 10)));
        // The upper bound of the integer range is exclusive, so Range(0, 10) ends at 9.
        Assert.All(first, i => Assert.InRange(i, 0, 9));
        for (var i = 0; i < 1000; i++)
        {
            // 0.99999994 is the largest float below 1, so this demands that 1 itself is not
            // returned.
            Assert.InRange(Rng.value, 0f, 0.99999994f);
            Assert.InRange(Rng.Range(-2f, 2f), -2f, 2f);
        }
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
    }
}

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://play.example.com/store/quarry", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAddressesReachTheOpener(string url, bool opens)
    {
        var previous = Application.UrlOpener;
        var opened = new List<Uri>();
        Application.UrlOpener = opened.Add;
        try
        {
            if (opens) Application.OpenURL(url);
            else Assert.Throws<ArgumentException>(() => Application.OpenURL(url));
            // A refused address must throw before the opener is called, hence the count of 0.
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests would open addresses into this
            // list.
            Application.UrlOpener = previous;
        }
    }
}
