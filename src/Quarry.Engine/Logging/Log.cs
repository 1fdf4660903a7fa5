namespace Quarry.Engine;

/// <summary>How much an entry matters. Debug lines are for developers: hidden unless <see cref="Log.Verbose"/> is on.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error, Exception }

/// <summary>Receives every log entry it wants; the console sink is installed by default, the debug console adds its own.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception, object? context);

    /// <summary>Whether entries of this level reach the sink; debug lines only with the verbose switch.</summary>
    bool Wants(LogLevel level) => level > LogLevel.Debug || Log.Verbose;
}

/// <summary>
/// The engine's log: five levels, any number of sinks. The sinks are an array replaced on every change
/// (a change is rare, a write is every frame), so writing reads it without a lock or a copy, and an entry
/// no sink wants costs nothing but the check.
/// </summary>
public static class Log
{
    private static volatile ILogSink[] s_sinks = [ConsoleLogSink.Instance];
    private static readonly object s_lock = new();

    /// <summary>Shows debug lines in the console, the debug console and the log file (the --verbose switch).</summary>
    public static bool Verbose { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock)
            if (Array.IndexOf(s_sinks, sink) < 0) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
        {
            var at = Array.IndexOf(s_sinks, sink);
            if (at >= 0) s_sinks = [.. s_sinks.AsSpan(0, at), .. s_sinks.AsSpan(at + 1)];
        }
    }

    /// <summary>Whether any sink wants entries of this level: callers skip building a line nobody reads.</summary>
    public static bool IsWanted(LogLevel level)
    {
        foreach (var sink in s_sinks)
            if (sink.Wants(level)) return true;
        return false;
    }

    public static void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, null, context);
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, null, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, null, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, null, context);

    /// <summary>Logs an exception with its stack trace.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Exception, exception.Message, exception, context);

    public static void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        foreach (var sink in s_sinks)
        {
            try
            {
                if (sink.Wants(level)) sink.Write(level, message, exception, context);
            }
            catch (Exception e) { Console.Error.WriteLine($"log sink {sink.GetType().Name} failed: {e}"); }
        }
    }
}

/// <summary>Writes info (and debug lines, when verbose) to standard output and everything worse to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static readonly ConsoleLogSink Instance = new();

    /// <summary>Entries below this level are dropped (tests and headless runs raise it to keep output short).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool Wants(LogLevel level) => level >= MinimumLevel && (level > LogLevel.Debug || Log.Verbose);

    public void Write(LogLevel level, string message, Exception? exception, object? context)
    {
        if (!Wants(level)) return;
        var where = context is null ? "" : $" [{context}]";
        var line = level switch
        {
            LogLevel.Info => $"{message}{where}",
            LogLevel.Exception => $"exception{where}: {exception}",
            _ => $"{level.ToString().ToLowerInvariant()}{where}: {message}",
        };
        if (level <= LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
