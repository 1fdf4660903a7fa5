using System.Numerics;
using Quarry.Engine.Drawing;

namespace Quarry.Engine.DebugConsole;

/// <summary>
/// The console overlay: opened and closed with the backquote key, a scroll-back over the top of the
/// screen and an input line. While open it takes the keyboard, so the game does not see Escape or
/// typed keys.
/// </summary>
public sealed class DevConsoleView(ConsoleCommandRegistry commands, ConsoleLog log, ConsoleHistory history)
{
    private const float FontSize = 16f, LineHeight = 20f, Padding = 8f;

    private static readonly Color Panel = new(0.08f, 0.08f, 0.12f, 0.93f);
    private static readonly Color InputStrip = new(0.16f, 0.17f, 0.24f, 1f);
    private static readonly Color InputColor = new(0.55f, 0.85f, 1f);
    private static readonly Color InfoColor = new(0.9f, 0.9f, 0.9f);
    private static readonly Color WarningColor = new(1f, 0.85f, 0.35f);
    private static readonly Color ErrorColor = new(1f, 0.45f, 0.4f);
    private static readonly Color HintColor = new(0.6f, 0.6f, 0.7f);

    private string _input = "";
    private string _inputLine = "> _";
    private string _hint = "";
    private int _scroll;

    public bool IsOpen { get; private set; }
    public string InputText => _input;
    /// <summary>Candidates of the last completion that did not settle on one.</summary>
    public string Hint => _hint;

    public void Open() => IsOpen = true;
    public void Close() => IsOpen = false;

    public void SetInput(string text)
    {
        _input = text;
        _inputLine = "> " + text + "_";
    }

    /// <summary>Reads this frame's keys; while open (and on the toggle key) takes them from the game.</summary>
    public void HandleInput(InputState state)
    {
        if (state.keysPressedThisFrame.Contains(Key.BackQuote))
        {
            IsOpen = !IsOpen;
            Consume(state);
            return;
        }
        if (!IsOpen) return;

        foreach (var ch in state.typedText)
            if (ch != '`' && !char.IsControl(ch)) SetInput(_input + ch);
        var keys = state.keysPressedThisFrame;
        if (keys.Contains(Key.Backspace) && _input.Length > 0) SetInput(_input[..^1]);
        if (keys.Contains(Key.Tab)) Complete();
        if (keys.Contains(Key.Up) && history.Previous() is { } previous) SetInput(previous);
        if (keys.Contains(Key.Down)) SetInput(history.Next());
        if (keys.Contains(Key.Enter)) Submit();
        if (keys.Contains(Key.Escape)) IsOpen = false;
        _scroll = Math.Max(0, _scroll + (int)MathF.Round(state.scrollDelta * 3));
        Consume(state);
    }

    /// <summary>Runs the input line, as the Enter key does.</summary>
    public void Submit()
    {
        var line = _input.Trim();
        history.Add(line);
        SetInput("");
        _hint = "";
        _scroll = 0;
        if (line.Length == 0) return;
        log.Write(ConsoleLineKind.Input, "> " + line);
        commands.Execute(line, log);
    }

    /// <summary>Completes the input line, as the Tab key does.</summary>
    public void Complete()
    {
        var candidates = commands.Complete(_input, out var completed);
        SetInput(completed);
        _hint = candidates.Count > 1 ? string.Join("  ", candidates) : "";
    }

    public void Draw(DrawList2D list)
    {
        if (!IsOpen) return;
        float width = Screen.width, height = MathF.Max(200f, Screen.height * 0.45f);
        list.RoundedRect(new Vector4(0, 0, width, height), 0, Panel);

        var y = height - Padding - LineHeight;
        // The typed line sits on its own strip, apart from the scroll-back above it.
        list.RoundedRect(new Vector4(0, y - Padding / 2, width, LineHeight + Padding), 0, InputStrip);
        list.Text(new Vector4(Padding, y, width - 2 * Padding, LineHeight), _inputLine, null, FontSize, InputColor);
        y -= Padding / 2;
        if (_hint.Length > 0)
        {
            y -= LineHeight;
            list.Text(new Vector4(Padding, y, width - 2 * Padding, LineHeight), _hint, null, FontSize, HintColor);
        }

        var visible = (int)((y - Padding) / LineHeight);
        _scroll = Math.Min(_scroll, Math.Max(0, log.Count - visible));
        for (var i = log.Count - 1 - _scroll; i >= 0 && visible > 0; i--, visible--)
        {
            y -= LineHeight;
            var line = log[i];
            list.Text(new Vector4(Padding, y, width - 2 * Padding, LineHeight), line.Text, null, FontSize, ColorOf(line.Kind));
        }
    }

    private static Color ColorOf(ConsoleLineKind kind) => kind switch
    {
        ConsoleLineKind.Input => InputColor,
        ConsoleLineKind.Warning => WarningColor,
        ConsoleLineKind.Error => ErrorColor,
        _ => InfoColor,
    };

    private static void Consume(InputState state)
    {
        state.keysPressedThisFrame.Clear();
        state.typedText = "";
    }
}
