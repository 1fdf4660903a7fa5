/*
 * Checks how the configuration editor draws and edits single field types, using a small probe
 * object in place of a real configuration. Open starts a game, shows the editor and selects the
 * probe; the tests then click values on the drawn rows and read the probe's fields back. The last
 * test leaves the editor aside and checks that a flag switcher turns its object on or off by the
 * active flags.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Tests.Core;

namespace Quarry.Tests.RuntimeConfig;

[Collection(EngineCollection.Name)]
public class TypeDrawerTests
{
    public enum Mood { Calm, Busy, Sleepy }

    /// <summary>
    /// The starting values are the ones the rows are expected to show. Sleepy is the last Mood, so
    /// the first click on it has to wrap.
    /// </summary>
    private sealed class Probe
    {
        public Vector3 offset = new(1, 2, 3);
        public Vector2 size = new(4, 5);
        public bool loop = false;
        public Mood mood = Mood.Sleepy;
        public string title = "probe";
    }

    private static void Click(TestGame game, Vector4 rect)
    {
        var c = EditorScreen.Centre(rect);
        game.Press(c.X, c.Y);
        game.Release();
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using on
    /// the discarded name.
    /// </summary>
    private static (TestGame game, Probe probe) Open()
    {
        var game = new TestGame();
        var probe = new Probe();
        game.RunConsoleCommand("Show");
        EngineObject.FindObjectOfType<RuntimeConfigEditor>()!.Select(probe, "Probe");
        game.Step();
        return (game, probe);
    }

    [Fact]
    public void AVectorShowsAnInputPerComponentAndAnEditedComponentReachesTheField()
    {
        var (game, probe) = Open();
        using var _ = game;
        var row = EditorScreen.Row("offset").Select(t => t.text).ToList();
        Assert.Equal(["offset", "X", "1", "Y", "2", "Z", "3"], row);
        Assert.Equal(["size", "X", "4", "Y", "5"], EditorScreen.Row("size").Select(t => t.text));

        // Index 4 is the value of Y, as the row reads offset, X, 1, Y, 2, Z, 3.
        Click(game, EditorScreen.Row("offset")[4].rect);
        // One backspace is enough to remove the single digit "2".
        game.Host.Tap(Key.Backspace);
        game.Step();
        game.Host.Type("-7.5");
        game.Step();
        Assert.Equal(new Vector3(1, -7.5f, 3), probe.offset);
        // "-7.5q" does not convert, so the vector keeps its last good value.
        game.Host.Type("q");
        game.Step();
        Assert.Equal(new Vector3(1, -7.5f, 3), probe.offset);
    }

    [Fact]
    public void ABoolFlipsAnEnumWrapsAndTextIsNotSupported()
    {
        var (game, probe) = Open();
        using var _ = game;
        Assert.Equal("False", EditorScreen.Row("loop")[1].text);
        Click(game, EditorScreen.Row("loop")[1].rect);
        Assert.True(probe.loop);
        Assert.Equal("True", EditorScreen.Row("loop")[1].text);

        Assert.Equal("Sleepy", EditorScreen.Row("mood")[1].text);
        Click(game, EditorScreen.Row("mood")[1].rect);
        Assert.Equal(Mood.Calm, probe.mood);
        Click(game, EditorScreen.Row("mood")[1].rect);
        Assert.Equal(Mood.Busy, probe.mood);
        Assert.Equal("Type not supported", EditorScreen.Row("title")[1].text);
    }

    [Theory]
    [InlineData(FlagSwitcher.Behavior.ActiveIfFlags, true, true)]
    [InlineData(FlagSwitcher.Behavior.ActiveIfFlags, false, false)]
    [InlineData(FlagSwitcher.Behavior.InactiveIfFlags, true, false)]
    [InlineData(FlagSwitcher.Behavior.InactiveIfFlags, false, true)]
    public void AFlagSwitcherFollowsWhetherAnyOfItsFlagsIsActive(FlagSwitcher.Behavior behavior, bool shareAFlag, bool active)
    {
        using var game = new TestGame();
        var activeFlags = game.Resolve<ActiveFlags>();
        var other = new ScriptableFlag { name = "Other" };
        var o = new SceneObject("Switched");
        var switcher = o.AddComponent<FlagSwitcher>();
        switcher.behavior = behavior;
        // The shared case mixes one flag that is not active with one that is, so a single match
        // must be enough. It needs at least one flag in the active list.
        switcher.flags = shareAFlag ? [other, activeFlags.list[0]] : [other];
        // Init is called by hand, after the behaviour and the flags have been set.
        switcher.Init(activeFlags);
        Assert.Equal(active, o.activeSelf);
    }
}
