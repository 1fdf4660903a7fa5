namespace Quarry.Engine.DebugConsole;

/// <summary>Shows the engine log in the console's scroll-back.</summary>
public sealed class DevConsoleLogSink(ConsoleLog log) : ILogSink
{
    private readonly object _lock = new();

    public void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        // Start-line reports repeat what the scroll-back already shows.
        if (context is ConsoleStartLines) return;
        var where = context is null ? "" : $" [{context}]";
        var (kind, text) = level switch
        {
            LogLevel.Debug or LogLevel.Info => (ConsoleLineKind.Info, message + where),
            LogLevel.Warning => (ConsoleLineKind.Warning, message + where),
            LogLevel.Error => (ConsoleLineKind.Error, message + where),
            _ => (ConsoleLineKind.Error, $"{exception?.ToString() ?? message}{where}"),
        };
        // The log may be written from a worker thread; the scroll-back is read on the main thread.
        lock (_lock) log.Write(kind, text);
    }
}
