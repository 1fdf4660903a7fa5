/*
 * Drives the in-game configuration editor as a player would: a console command opens it, clicks
 * land on texts found in the last drawn frame, and keys go through the host. The tests then
 * compare what is drawn with the configuration objects the game itself resolves, so an edit counts
 * only when it reaches the live object. Since positions come from drawn output, a frame must be
 * stepped after a change before the next text is looked up. The second class walks the pages of
 * all listed objects to see that they draw without logging an error.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Tests.Core;

namespace Quarry.Tests.RuntimeConfig;

[Collection(EngineCollection.Name)]
public class RuntimeConfigEditorTests
{
    private static RuntimeConfigEditor Editor() =>
        EngineObject.FindObjectOfType<RuntimeConfigEditor>() ?? throw new InvalidOperationException("no configuration editor in the core scene");

    private static void Click(TestGame game, Vector2 at)
    {
        game.Press(at.X, at.Y);
        game.Release();
    }

    /// <summary>
    /// The text must be in the last drawn frame, or Centre fails and lists what was shown. When it
    /// was drawn more than once, the last one is clicked.
    /// </summary>
    private static void Click(TestGame game, string text) => Click(game, EditorScreen.Centre(text));

    /// <summary>Clicks the value field on the row of <paramref name="label"/> (the n-th control after the name).</summary>
    private static void ClickRow(TestGame game, string label, int control = 1) => Click(game, EditorScreen.Centre(EditorScreen.Row(label)[control].rect));

    /// <summary>
    /// Deletes first, then types, with one frame per key so that the editor handles each keystroke
    /// on its own.
    /// </summary>
    private static void Type(TestGame game, string text, int backspaces = 0)
    {
        for (var i = 0; i < backspaces; i++)
        {
            game.Host.Tap(Key.Backspace);
            game.Step();
        }
        foreach (var ch in text)
        {
            game.Host.Type(ch.ToString());
            game.Step();
        }
    }

    [Fact]
    public void ShowListsEveryConfigurationObjectOfTheRunningGroupAndStopsTime()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        var editor = Editor();
        Assert.True(editor.IsDisplaying);
        Assert.Equal(0f, Time.timeScale);
        var configuration = game.Resolve<GameConfiguration>();
        foreach (var config in configuration.configs)
        {
            Assert.Contains(config, editor.ConfigFiles);
            Assert.True(EditorScreen.Shows(config.name), $"a root button for {config.name}");
        }
        // The editor lists more than the group's own configs: the active flags and a modal
        // configuration must be there too.
        Assert.Contains(game.Resolve<ActiveFlags>(), editor.ConfigFiles);
        Assert.Contains(editor.ConfigFiles, c => c is ModalConfig);

        // Frames keep running while the time scale is 0, and nothing in these two seconds may set
        // it back.
        game.StepSeconds(2);
        Assert.Equal(0f, Time.timeScale);
        Click(game, "Close");
        Assert.False(editor.IsDisplaying);
        Assert.Equal(1f, Time.timeScale);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void TypedDigitsChangeTheConfigurationTheGameReadsAndTextThatDoesNotConvertIsIgnored()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        Click(game, "SunConfig");
        var sun = game.Resolve<SunConfig>();
        var before = sun.rayCount.ToString();
        Assert.Equal(before, EditorScreen.Row("rayCount")[1].text);

        ClickRow(game, "rayCount");
        // As many backspaces as the old value has characters empty the field, so the "2" stands
        // alone.
        Type(game, "2", backspaces: before.Length);
        Assert.Equal(2, sun.rayCount);
        // The trailing underscore is drawn only while the field is being edited.
        Assert.Equal("2_", EditorScreen.Row("rayCount")[1].text);
        Type(game, "4");
        Assert.Equal("24_", EditorScreen.Row("rayCount")[1].text);
        Assert.Equal(24, sun.rayCount);
        // "24x" does not convert, so the object keeps 24 while the field still shows what was
        // typed.
        Type(game, "x");
        Assert.Equal(24, sun.rayCount);
        Assert.Equal("24x_", EditorScreen.Row("rayCount")[1].text);
        // Every keystroke that leaves convertible text stores it ("2"); an empty field stores nothing.
        Type(game, "", backspaces: 3);
        // Deleting "24x" passes through "24" and "2" before the field is empty, so 2 is the last
        // value stored.
        Assert.Equal(2, sun.rayCount);
        Assert.Equal("_", EditorScreen.Row("rayCount")[1].text);
        // Enter ends the editing, and the row shows the stored value again instead of the empty
        // field.
        game.Host.Tap(Key.Enter);
        game.Step(2);
        Assert.Equal("2", EditorScreen.Row("rayCount")[1].text);

        Click(game, "LemmingsConfig");
        var walkers = game.Resolve<LemmingsConfig>();
        ClickRow(game, "speed");
        // The eight backspaces must clear the whole current value, or 4.5 would be appended to
        // what is left.
        Type(game, "4.5", backspaces: 8);
        Assert.Equal(4.5f, walkers.speed);
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void WhileShownTheGameUnderTheEditorSeesNoPointerOrKeys()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        // The press and the key go straight to the host, and the game-side Input must report
        // neither of them while the editor is shown.
        game.Host.Press(900, 650);
        game.Host.Tap(Key.Space);
        game.Step();
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetKeyDown(Key.Space));
        game.Release();

        // Escape closes the editor and does not reach the game's back key.
        game.Host.Tap(Key.Escape);
        game.Step();
        Assert.False(Editor().IsDisplaying);
        Assert.False(Input.backPressed);
        // The same press at the same point gets through once the editor is closed, which shows
        // that the editor was what held it back.
        game.Host.Press(900, 650);
        game.Step();
        Assert.True(Input.GetMouseButton(0));
    }

    [Fact]
    public void ARootButtonEmptiesTheStackAndBackLeavesANestedObject()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        var editor = Editor();
        Click(game, "ZoneList");
        ClickRow(game, "zones");
        // Path runs from the innermost object out to the root.
        Assert.Equal(["zones", "ZoneList"], editor.Path.Select(s => s.name));
        Assert.True(EditorScreen.Shows("ZoneList > "));
        Assert.False(EditorScreen.Shows("SunConfig"), "root buttons give way to the breadcrumbs");
        ClickRow(game, "[0]");
        ClickRow(game, "levels");
        ClickRow(game, "[0]");
        // The five entries are ZoneList, zones, its first element, levels, and the first level.
        Assert.Equal(5, editor.Path.Count());
        Assert.True(EditorScreen.Shows("Type not supported"), "a level's scene name is text, which no drawer edits");

        // Four steps back from five entries leave just the root, and the root buttons are on
        // screen again for the next click.
        for (var i = 0; i < 4; i++) Click(game, "Back");
        Assert.Equal(["ZoneList"], editor.Path.Select(s => s.name));
        Click(game, "SunConfig");
        // Choosing another root replaces the old one; it is not stacked on top of it.
        Assert.Equal(["SunConfig"], editor.Path.Select(s => s.name));

        // The selection survives closing and showing again.
        Click(game, "Close");
        game.RunConsoleCommand("Show");
        game.Step();
        Assert.Equal(["SunConfig"], editor.Path.Select(s => s.name));
    }

    [Fact]
    public void AnEnumButtonStepsThroughTheValuesAndWrapsAfterTheLast()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        var offers = game.Resolve<OffersConfig>();
        Click(game, "OffersConfig");
        ClickRow(game, "offerQueue");
        var values = Enum.GetValues<OfferType>();
        // Starting from the last value but one, the first click reaches the last value and the
        // second wraps to the first. The step redraws the row before it is clicked.
        offers.offerQueue[0] = values[^2];
        game.Step();
        ClickRow(game, "[0]");
        Assert.Equal(values[^1], offers.offerQueue[0]);
        ClickRow(game, "[0]");
        Assert.Equal(values[0], offers.offerQueue[0]);
    }

    [Fact]
    public void TheHelpButtonShowsTheFieldsTipForThreeSecondsOfRealTime()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        Click(game, "LemmingsConfig");
        var row = EditorScreen.Row("speed");
        // The help button is the last control on the row, hence the index from the end.
        Assert.Equal("?", row[^1].text);
        Click(game, EditorScreen.Centre(row[^1].rect));
        var tip = Editor().Tip!;
        Assert.StartsWith("speed\n", tip.Text);
        Assert.Equal(new Engine.UI.Rect(10, 50, 300, 100), tip.Position);
        Assert.Contains(EditorScreen.Texts(), t => t.text.StartsWith("speed\n"));
        // After 2.5 seconds the tip is still inside its three, and after 3.5 it is gone. The
        // editor holds the time scale at 0, so the tip cannot be timed by scaled time.
        game.StepSeconds(2.5);
        Assert.Contains(EditorScreen.Texts(), t => t.text.StartsWith("speed\n"));
        game.StepSeconds(1);
        Assert.DoesNotContain(EditorScreen.Texts(), t => t.text.StartsWith("speed\n"));
        Assert.Null(Editor().Tip);
    }

    [Fact]
    public void ResetGameDeletesEveryStoredKeyTheLanguageChoiceAndTheForcedGroupToo()
    {
        using var game = new TestGame();
        // Both keys are written directly and checked by name after the reset, apart from the check
        // on the "qry." prefix below.
        Preferences.SetInt(LocalizationService.SaveKey, (int)LocalizationService.Language.PL);
        Preferences.SetString(SaveKeys.debugCohort, "B");
        game.RunConsoleCommand("AddCoins 50");
        game.Step();
        Assert.True(Preferences.HasKey(SaveKeys.debugCohort));

        game.RunConsoleCommand("ResetGame");
        Assert.False(Preferences.HasKey(LocalizationService.SaveKey));
        Assert.False(Preferences.HasKey(SaveKeys.debugCohort));
        Assert.DoesNotContain(Preferences.Keys, k => k.StartsWith("qry."));
        // Wrong arguments are refused with the usage line, and nothing runs.
        foreach (var (line, usage) in new[] { ("ResetGame now", "Usage: ResetGame"), ("Show 2", "Usage: Show"), ("ShowGizmos maybe", "Usage: ShowGizmos") })
        {
            Assert.Equal(ConsoleRunResult.BadArguments, DevConsole.Run(line));
            // The usage line must be the newest entry in the log, so it is read straight after
            // each run.
            Assert.Contains(usage, DevConsole.Log[DevConsole.Log.Count - 1].Text);
        }
        // "Show 2" was refused, so the editor must not have opened.
        Assert.False(EngineObject.FindObjectOfType<RuntimeConfigEditor>()!.IsDisplaying);

        // On disk at once: a crash right after keeps the reset.
        game.RestartAfterCrash();
        Assert.False(Preferences.HasKey(SaveKeys.debugCohort));
        // With the stored Polish choice gone, the restarted game falls back to English.
        Assert.Equal(LocalizationService.Language.en_US, game.Resolve<LocalizationService>().CurrentLanguage);
    }
}

[Collection(EngineCollection.Name)]
public class RuntimeConfigEditorPagesTests
{
    [Fact]
    public void EveryConfigurationObjectAndEveryObjectItOpensDrawsWithoutAnError()
    {
        using var game = new TestGame();
        game.RunConsoleCommand("Show");
        game.Step();
        var editor = EngineObject.FindObjectOfType<RuntimeConfigEditor>()!;
        var opened = 0;
        foreach (var config in editor.ConfigFiles)
        {
            editor.SelectRoot(config);
            game.Step();
            Assert.True(EditorScreen.Shows(config.name));
            // One level down: every "Edit" on the page, then back.
            var edits = EditorScreen.Texts().Count(t => t.text == "Edit");
            // The number of buttons is taken once, but the i-th one is looked up again on each
            // pass, because Back has redrawn the page in the meantime.
            for (var i = 0; i < edits; i++)
            {
                var button = EditorScreen.Texts().Where(t => t.text == "Edit").ElementAt(i);
                var at = EditorScreen.Centre(button.rect);
                game.Press(at.X, at.Y);
                game.Release();
                // The path holds the root and the object just opened. A click that missed would
                // leave it at 1.
                Assert.Equal(2, editor.Path.Count());
                opened++;
                editor.Back();
                game.Step();
            }
        }
        // Without this the test would also pass if no page drew an "Edit" button.
        Assert.True(opened >= 5, $"nested objects opened: {opened}");
        game.AssertNoErrorLogged();
    }
}
