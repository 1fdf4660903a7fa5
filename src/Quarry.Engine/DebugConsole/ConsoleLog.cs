namespace Quarry.Engine.DebugConsole;

public enum ConsoleLineKind : byte { Input, Info, Warning, Error }

public readonly record struct ConsoleLine(ConsoleLineKind Kind, string Text);

/// <summary>The console's scroll-back: the newest lines, oldest dropped first.</summary>
public sealed class ConsoleLog
{
    private readonly ConsoleLine[] _lines;
    private int _start;

    public ConsoleLog(int capacity = 256) => _lines = new ConsoleLine[capacity];

    public int Count { get; private set; }

    /// <summary>Grows by one every time a line is written, so views can tell when to re-layout.</summary>
    public int Version { get; private set; }

    /// <summary>Line <paramref name="index"/>, 0 the oldest kept.</summary>
    public ConsoleLine this[int index] => _lines[(_start + index) % _lines.Length];

    public void Write(ConsoleLineKind kind, string text)
    {
        // Multi-line messages (stack traces) become one entry per line so the view can scroll them.
        if (!text.Contains('\n')) Append(new ConsoleLine(kind, text.TrimEnd('\r')));
        else foreach (var part in text.Split('\n')) Append(new ConsoleLine(kind, part.TrimEnd('\r')));
        Version++;
    }

    public void Clear()
    {
        _start = Count = 0;
        Version++;
    }

    private void Append(ConsoleLine line)
    {
        if (Count < _lines.Length)
        {
            _lines[(_start + Count) % _lines.Length] = line;
            Count++;
            return;
        }
        _lines[_start] = line;
        _start = (_start + 1) % _lines.Length;
    }
}
