/*
 * Checks which entries the static Log passes to its sinks, and that the set of sinks may change
 * during a write. Each test gets a sink that appends to _seen, added in the constructor and
 * removed in Dispose. Expected messages are compared in order, so a missing, extra or misplaced
 * entry fails the test.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Engine.Tests.Logging;

/// <summary>Debug lines stay hidden until the verbose switch is on; sinks come and go while the log is written.</summary>
public sealed class LogLevelTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _seen = new();
    private readonly Sink _sink;

    public LogLevelTests()
    {
        _sink = new Sink(_seen);
        Log.AddSink(_sink);
    }

    /// <summary>
    /// xUnit calls this after each case. Log is static, so a sink or the Verbose switch left behind
    /// would affect later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Log.Verbose = false;
    }

    [Theory]
    [InlineData(false, new[] { "info", "warning" })]
    [InlineData(true, new[] { "debug", "info", "warning" })]
    public void DebugLinesReachTheSinksOnlyWhenVerbose(bool verbose, string[] expected)
    {
        Log.Verbose = verbose;
        Log.Debug("debug");
        Log.Info("info");
        Log.Warning("warning");

        Assert.Equal(expected, _seen.Select(s => s.Message));
        // IsWanted must agree with what the sinks received, so a caller can rely on it before
        // building a message.
        Assert.Equal(verbose, Log.IsWanted(LogLevel.Debug));
        Assert.True(Log.IsWanted(LogLevel.Info));
    }

    [Fact]
    public void TheDebugConsoleShowsDebugLinesWhenVerbose()
    {
        var lines = new ConsoleLog(16);
        var console = new DevConsoleLogSink(lines);
        Log.AddSink(console);
        try
        {
            // Logged before the switch is turned on, and not delivered later when it is.
            Log.Debug("hidden");
            Log.Verbose = true;
            Log.Debug("shown\nin two lines");
        }
        finally { Log.RemoveSink(console); }

        Assert.Equal(["shown", "in two lines"], Enumerable.Range(0, lines.Count).Select(i => lines[i].Text));
    }

    [Fact]
    public void ASinkRemovedOrAddedWhileAnEntryIsWrittenLeavesTheOthersWriting()
    {
        // Shares _seen with _sink, so a message heard by both appears twice.
        var late = new Sink(_seen);
        var leaving = new SelfRemoving(() => Log.AddSink(late));
        Log.AddSink(leaving);
        // During this write, leaving removes itself and adds late. Neither change may break the
        // delivery in progress.
        Log.Info("first");
        Log.Info("second");
        // Dispose removes only _sink, so this one has to be taken out here.
        Log.RemoveSink(late);

        // The first entry reached this test's sink; the sink added during it hears only later ones.
        Assert.Equal(["first", "second", "second"], _seen.Select(s => s.Message));
        Assert.Equal(1, leaving.Calls);
    }

    private sealed class Sink(List<(LogLevel, string)> seen) : ILogSink
    {
        public void Write(LogLevel level, string message, Exception? exception, object? context) => seen.Add((level, message));
    }

    /// <summary>
    /// Changes the set of sinks from inside Write: it takes itself out and then runs onFirst. Calls
    /// would exceed 1 if the removal had no effect.
    /// </summary>
    private sealed class SelfRemoving(Action onFirst) : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string message, Exception? exception, object? context)
        {
            Calls++;
            Log.RemoveSink(this);
            onFirst();
        }
    }
}
