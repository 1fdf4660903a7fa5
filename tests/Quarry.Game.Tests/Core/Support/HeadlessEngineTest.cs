using Quarry.Engine;

namespace Quarry.Tests.Core;

/// <summary>Starts a fresh headless engine (optionally on a content folder) per test and shuts it down after.</summary>
[Collection(EngineCollection.Name)]
public abstract class HeadlessEngineTest : IDisposable
{
    protected readonly HeadlessHost Host = new(1.0 / 50.0);
    protected readonly LogCapture Logged = new();

    protected HeadlessEngineTest(string? contentRoot = null)
    {
        Log.AddSink(Logged);
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        EngineRuntime.Start(new EngineOptions
        {
            Backend = Host,
            ContentRoot = contentRoot,
            DataFolder = Directory.CreateTempSubdirectory("quarry-core-tests").FullName,
        });
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    protected static void StepUntil(Func<bool> condition, int limit = 300)
    {
        for (int i = 0; i < limit && !condition(); i++) EngineLoop.RunFrame();
        Assert.True(condition(), $"condition not met within {limit} frames");
    }

    public void Dispose()
    {
        EngineRuntime.Shutdown();
        Log.RemoveSink(Logged);
        GC.SuppressFinalize(this);
    }
}

public sealed class LogCapture : ILogSink
{
    public List<(LogLevel Level, string Message, Exception? Exception)> Entries { get; } = [];

    public void Write(LogLevel level, string message, Exception? exception, object? context) => Entries.Add((level, message, exception));

    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);
}
