namespace Quarry.Engine.DebugConsole;

/// <summary>
/// Command lines given at start (the --console option). They run in order, each once its command is
/// registered, since the game registers its commands while it boots; a line whose command has not
/// appeared after <see cref="FrameLimit"/> frames is run anyway, so its error is reported, and dropped.
/// </summary>
public sealed class ConsoleStartLines(ConsoleCommandRegistry commands, ConsoleLog log)
{
    public const int FrameLimit = 600;

    private readonly Queue<string> _lines = new();
    private readonly List<string> _words = new();
    private int _frames;

    public int Count => _lines.Count;

    public void Enqueue(IEnumerable<string> lines)
    {
        foreach (var line in lines) _lines.Enqueue(line);
        _frames = 0;
    }

    /// <summary>Once per frame: runs every line at the front whose command exists.</summary>
    public void Update()
    {
        if (_lines.Count == 0) return;
        _frames++;
        while (_lines.Count > 0)
        {
            var line = _lines.Peek();
            if (!IsReady(line) && _frames < FrameLimit) return;
            _lines.Dequeue();
            log.Write(ConsoleLineKind.Input, "> " + line);
            // Outside the console nobody sees its scroll-back: a line that did not run is also logged.
            if (commands.Execute(line, log) is not (ConsoleRunResult.Ran or ConsoleRunResult.Empty))
                Log.Warning($"--console \"{line}\": {log[log.Count - 1].Text}", this);
        }
    }

    /// <summary>Logs the lines that never ran (the run ended before their commands appeared).</summary>
    public void ReportUnrun()
    {
        foreach (var line in _lines) Log.Warning($"--console \"{line}\" never ran: its command was not registered", this);
        _lines.Clear();
    }

    public override string ToString() => "console start lines";

    private bool IsReady(string line) =>
        !CommandLineTokenizer.TryTokenize(line, _words, out _) || _words.Count == 0 || commands.TryGet(_words[0], out _);
}
