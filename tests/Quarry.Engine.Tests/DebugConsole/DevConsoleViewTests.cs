/*
 * Exercises DevConsoleView without the engine loop: Frame fills an InputState by hand and passes
 * it to HandleInput. The view shares its registry, log and history with the test, so effects show
 * there, in what remains of _input, and in the draw list. The last two tests cover
 * ConsoleStartLines, which holds queued lines until their commands are registered.
 */
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Drawing;

namespace Quarry.Engine.Tests.DebugConsole;

public class DevConsoleViewTests
{
    private sealed class Commands
    {
        public readonly List<string> picked = new();
        [ConsoleCommand] public void PickGroup(string group) => picked.Add(group);
    }

    private readonly ConsoleCommandRegistry _registry = new();
    private readonly ConsoleLog _log = new();
    private readonly ConsoleHistory _history = new();
    private readonly Commands _commands = new();
    private readonly DevConsoleView _view;
    /// <summary>
    /// HandleInput edits this object in place; whatever it leaves behind is what the game would get
    /// to see.
    /// </summary>
    private readonly InputState _input = new();

    public DevConsoleViewTests()
    {
        _registry.Register(_commands);
        _view = new DevConsoleView(_registry, _log, _history);
    }

    /// <summary>
    /// Plays one frame of input. The state is begun before text and keys go in, and it can be
    /// inspected afterwards to see what the view consumed.
    /// </summary>
    private void Frame(string typed = "", params Key[] keys)
    {
        _input.BeginFrame();
        _input.typedText = typed;
        foreach (var key in keys) _input.keysPressedThisFrame.Add(key);
        _view.HandleInput(_input);
    }

    [Fact]
    public void Backquote_opens_typing_runs_and_the_game_does_not_see_the_keys()
    {
        Frame("`", Key.BackQuote);
        Assert.True(_view.IsOpen);
        Assert.Empty(_input.typedText);

        Frame("Pick");
        Frame("", Key.Tab);
        // Tab has turned "Pick" into "PickGroup " with its trailing space, so B lands as the
        // argument. The backquote character is kept out of the text, and without the key press it
        // does not close the console.
        Frame("B`");
        Assert.Equal("PickGroup B", _view.InputText);
        // With both keys in one frame, the line must run before Escape closes the console.
        Frame("", Key.Enter, Key.Escape);

        Assert.Equal(["B"], _commands.picked);
        Assert.Equal("> PickGroup B", _log[0].Text);
        Assert.False(_view.IsOpen);
        Assert.Empty(_input.keysPressedThisFrame);
    }

    [Fact]
    public void Closed_console_leaves_the_keyboard_to_the_game_and_draws_nothing()
    {
        // Escape is a key the open console consumes, so finding it untouched shows that the closed
        // one takes nothing.
        Frame("x", Key.Escape);
        Assert.Contains(Key.Escape, _input.keysPressedThisFrame);

        var list = new DrawList2D();
        _view.Draw(list);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Up_recalls_history_and_backspace_edits()
    {
        Frame("", Key.BackQuote);
        Frame("PickGroup A");
        Frame("", Key.Enter);
        Frame("", Key.Up);
        // Cuts the recalled "PickGroup A" back to "PickGroup ". In the next frame the text has to
        // be added before Enter is handled, which gives "PickGroup C".
        Frame("", Key.Backspace);
        Frame("C", Key.Enter);

        Assert.Equal(["A", "C"], _commands.picked);
    }

    [Fact]
    public void Open_console_draws_the_panel_scroll_back_and_input_line()
    {
        _log.Write(ConsoleLineKind.Info, "hello");
        Frame("", Key.BackQuote);
        Frame("Pi");
        var list = new DrawList2D();
        _view.Draw(list);

        var texts = list.Commands.ToArray().Where(c => c.kind == DrawKind.Text).Select(c => c.text).ToList();
        // The panel comes first in the list, which puts it behind the texts. The input line, with
        // an underscore as its caret, precedes the log lines.
        Assert.Equal(DrawKind.RoundedRect, list.Commands[0].kind);
        Assert.Equal(["> Pi_", "hello"], texts);
    }

    [Fact]
    public void Start_lines_wait_for_their_commands_in_order()
    {
        var lines = new ConsoleStartLines(_registry, _log);
        lines.Enqueue(["Later 1", "PickGroup B"]);
        lines.Update();
        // PickGroup could run already, but it waits behind Later so that the queued order holds.
        Assert.Equal(2, lines.Count);

        var later = new LaterCommands();
        _registry.Register(later);
        // A single update now runs both lines.
        lines.Update();

        Assert.Equal(0, lines.Count);
        Assert.Equal([1], later.values);
        Assert.Equal(["B"], _commands.picked);
    }

    [Fact]
    public void A_start_line_whose_command_never_appears_is_reported_then_dropped()
    {
        var lines = new ConsoleStartLines(_registry, _log);
        lines.Enqueue(["Missing", "PickGroup B"]);
        // Within FrameLimit updates the missing command must be given up and the line behind it
        // run as well.
        for (var i = 0; i < ConsoleStartLines.FrameLimit; i++) lines.Update();

        Assert.Equal(0, lines.Count);
        Assert.Equal(["B"], _commands.picked);
        // Searches the whole log, since running the second line may write more after the report.
        Assert.Contains(Enumerable.Range(0, _log.Count), i => _log[i].Text.StartsWith("Unknown command 'Missing'"));
    }

    private sealed class LaterCommands
    {
        public readonly List<int> values = new();
        [ConsoleCommand] public void Later(int value) => values.Add(value);
    }
}
