/*
 * Collects log entries in arrival order; the filtered views are lazy queries over that live list,
 * so each enumeration sees what was logged since.
 */
using Quarry.Engine;

namespace Quarry.Testing;

/// <summary>Everything the engine logged while it was added as a sink.</summary>
public sealed class LogCapture : ILogSink
{
    public List<(LogLevel Level, string Message, Exception? Exception)> Entries { get; } = [];

    public void Write(LogLevel level, string message, Exception? exception, object? context) => Entries.Add((level, message, exception));

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>
    /// Includes levels above Error, unlike Messages, which matches one level exactly.
    /// </summary>
    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);
}
