namespace Quarry.Engine.DebugConsole;

/// <summary>Lines entered before, walked with the up and down keys.</summary>
public sealed class ConsoleHistory(int capacity = 100)
{
    private readonly List<string> _entries = new();
    private int _cursor;

    public int Count => _entries.Count;

    public void Add(string line)
    {
        if (line.Length > 0 && (_entries.Count == 0 || _entries[^1] != line))
        {
            _entries.Add(line);
            if (_entries.Count > capacity) _entries.RemoveAt(0);
        }
        _cursor = _entries.Count;
    }

    /// <summary>One entry further back; stays at the oldest. Null when there is no history.</summary>
    public string? Previous()
    {
        if (_entries.Count == 0) return null;
        _cursor = Math.Max(0, _cursor - 1);
        return _entries[_cursor];
    }

    /// <summary>One entry forward; past the newest the line is empty again.</summary>
    public string Next()
    {
        if (_cursor >= _entries.Count - 1)
        {
            _cursor = _entries.Count;
            return "";
        }
        return _entries[++_cursor];
    }
}
