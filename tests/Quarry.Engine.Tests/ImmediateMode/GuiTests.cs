/*
 * Drives Gui through Panel, a client that draws a button, a text field and a scroll view inside a
 * group. A test first runs a frame so the controls are drawn, finds them by their text in
 * Overlay.Frame, then sends pointer or key input there and runs further frames. Outcomes are read
 * from Panel's fields, Gui.FocusedControl, the game's Input and the drawn commands.
 */
using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.ImmediateMode;
using Quarry.Testing;

namespace Quarry.Engine.Tests.ImmediateMode;

/// <summary>The immediate-mode tool interface in the real frame loop, with a scripted pointer and keys.</summary>
public class GuiTests : EngineTest
{
    /// <summary>
    /// Holds the state between frames: the controls take the current value and return the new one,
    /// so OnGui has to store each result.
    /// </summary>
    private sealed class Panel : IGuiClient
    {
        public bool shown = true;
        public bool buttonEnabled = true;
        public int clicks;
        public string text = "12";
        public float scroll;
        public int rows = 40;
        public readonly List<string> seen = new();

        public bool IsGuiShown => shown;

        public void OnGui()
        {
            Gui.scale = 2f;
            Gui.BeginVertical("group");
            Gui.enabled = buttonEnabled;
            if (Gui.Button("Press me")) clicks++;
            // Switched back on at once, so that disabling the button leaves the text field usable.
            Gui.enabled = true;
            text = Gui.TextField(text, 80);
            seen.Add(text);
            Gui.BeginScrollView(scroll, 100);
            for (var i = 0; i < rows; i++) Gui.Label($"row {i}");
            // The returned offset feeds BeginScrollView in the next frame; without storing it the
            // view would stay at its old position.
            scroll = Gui.EndScrollView();
            Gui.EndVertical();
        }
    }

    private readonly Panel _panel = new();

    public GuiTests() => Gui.AddClient(_panel);

    /// <summary>
    /// Reads the frame drawn last, so one must have run with the text visible. The first match
    /// wins, and the rectangle holds x, y, width and height.
    /// </summary>
    private static Vector4 RectOf(string text)
    {
        foreach (ref readonly var c in Overlay.Frame.Commands)
            if (c.kind == DrawKind.Text && c.text == text) return c.rect;
        throw new InvalidOperationException($"'{text}' was not drawn");
    }

    /// <summary>
    /// A rectangle at (10, 20), 100 wide and 30 high, gives (60, 35).
    /// </summary>
    private static Vector2 Centre(string text)
    {
        var r = RectOf(text);
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    /// <summary>
    /// Press and release get a frame each, so the pointer is seen down in one and up in the next.
    /// </summary>
    private void Click(Vector2 at)
    {
        Host.Press(at.X, at.Y);
        EngineLoop.RunFrame();
        Host.Release();
        EngineLoop.RunFrame();
    }

    [Fact]
    public void AButtonClicksOnceAndTheGameUnderTheInterfaceSeesNoPointerOrKeys()
    {
        EngineLoop.RunFrame();
        Host.Press(Centre("Press me").X, Centre("Press me").Y);
        Host.Tap(Key.Space);
        EngineLoop.RunFrame();
        // The click counts on the press; the pointer has not been released yet.
        Assert.Equal(1, _panel.clicks);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetKeyDown(Key.Space));
        EngineLoop.RunFrame();
        Assert.Equal(1, _panel.clicks); // held, not pressed again
        Host.Release();
        EngineLoop.RunFrame();

        _panel.buttonEnabled = false;
        // Redraws the button in its disabled state before its position is looked up.
        EngineLoop.RunFrame();
        Click(Centre("Press me"));
        Assert.Equal(1, _panel.clicks);

        _panel.shown = false;
        EngineLoop.RunFrame();
        Host.Press(10, 10);
        EngineLoop.RunFrame();
        Assert.True(Input.GetMouseButtonDown(0), "a hidden interface leaves the pointer to the game");
    }

    [Fact]
    public void ATextFieldEditsItsOwnCopyWhileFocusedAndGivesTheKeyboardBackOnEnter()
    {
        EngineLoop.RunFrame();
        Click(Centre("12"));
        // A value of 0 means that no control has the focus.
        Assert.NotEqual(0, Gui.FocusedControl);
        Host.Type("3x");
        EngineLoop.RunFrame();
        // Typed text goes to the end, so "12" becomes "123x"; the field does not filter out
        // letters.
        Assert.Equal("123x", _panel.text);
        // The underscore is a caret added for drawing and is not part of the panel's text.
        Assert.Equal("123x_", Overlay.Frame.Commands.ToArray().First(c => c.text?.StartsWith("123") == true).text);
        Host.Tap(Key.Backspace);
        EngineLoop.RunFrame();
        Assert.Equal("123", _panel.text);
        Host.Tap(Key.Enter);
        EngineLoop.RunFrame();
        Assert.Equal(0, Gui.FocusedControl);
        // After Enter the field no longer has the keyboard, so this must not change it.
        Host.Type("9");
        EngineLoop.RunFrame();
        Assert.Equal("123", _panel.text);

        // A press on no control ends an edit too.
        Click(Centre("123"));
        Assert.NotEqual(0, Gui.FocusedControl);
        Click(new Vector2(1200, 700));
        Assert.Equal(0, Gui.FocusedControl);
    }

    [Fact]
    public void TheWheelScrollsAViewWithinItsContentAndTheGroupBoxHoldsItsControls()
    {
        EngineLoop.RunFrame();
        var row0 = RectOf("row 0");
        Host.MoveTo(row0.X + 5, row0.Y + 5);
        Host.Scroll(-2f);
        EngineLoop.RunFrame();
        // The offset returned in one frame is passed in during the next, so a second frame shows
        // the rows in their new place.
        EngineLoop.RunFrame();
        Assert.True(_panel.scroll > 0f);
        Assert.True(RectOf("row 0").Y < row0.Y, "the rows moved up");
        // Scrolls far enough to reach the end of the forty rows, so that max below is the limit.
        for (var i = 0; i < 100; i++)
        {
            Host.Scroll(-5f);
            EngineLoop.RunFrame();
        }
        var max = _panel.scroll;
        Host.Scroll(-5f);
        EngineLoop.RunFrame();
        Assert.Equal(max, _panel.scroll); // clamped at the end of the content
        var clips = Overlay.Frame.Commands.ToArray().Count(c => c.kind == DrawKind.PushClip);
        // The panel has one scroll view, and that accounts for the single clip.
        Assert.Equal(1, clips);

        // The group's box has no text to search for, so it is picked out by its look: a rounded
        // rectangle, nearly opaque and more than 100 wide.
        var box = Overlay.Frame.Commands.ToArray().First(c => c.kind == DrawKind.RoundedRect && c.color.a > 0.8f && c.rect.Z > 100);
        var button = RectOf("Press me");
        Assert.True(box.rect.X <= button.X && box.rect.Y <= button.Y && box.rect.X + box.rect.Z >= button.X + button.Z, "the group's box is drawn around its controls");
    }
}
