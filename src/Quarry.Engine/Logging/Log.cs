namespace Quarry.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>Receives every log entry; the console sink is installed by default, the debug console adds its own.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception, object? context);
}

/// <summary>The engine's log: four levels, any number of sinks.</summary>
public static class Log
{
    private static readonly List<ILogSink> s_sinks = [ConsoleLogSink.Instance];
    private static readonly object s_lock = new();

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) if (!s_sinks.Contains(sink)) s_sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks.Remove(sink);
    }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, null, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, null, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, null, context);

    /// <summary>Logs an exception with its stack trace.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, exception.Message, exception, context);

    public static void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        ILogSink[] sinks;
        lock (s_lock) sinks = [.. s_sinks];
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message, exception, context); }
            catch (Exception e) { Console.Error.WriteLine($"log sink {sink.GetType().Name} failed: {e}"); }
        }
    }
}

/// <summary>Writes info to standard output and everything worse to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    /// <summary>Entries below this level are dropped (tests and headless runs raise it to keep output short).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        if (level < MinimumLevel) return;
        var where = context is null ? "" : $" [{context}]";
        var line = level switch
        {
            LogLevel.Info => $"{message}{where}",
            LogLevel.Exception => $"exception{where}: {exception}",
            _ => $"{level.ToString().ToLowerInvariant()}{where}: {message}",
        };
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
