using Quarry.Engine;

namespace Quarry.Tests.Core;

/// <summary>Starts a fresh headless engine (optionally on a content folder) per test and shuts it down after.</summary>
[Collection(EngineCollection.Name)]
public abstract class HeadlessEngineTest : IDisposable
{
    protected readonly HeadlessHost Host = new(1.0 / 50.0);
    protected readonly LogCapture Logged = new();

    protected HeadlessEngineTest()
    {
        Log.AddSink(Logged);
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        Restart(null, loadBootScene: false);
    }

    /// <summary>Restarts the engine on a content folder of the given files (with a minimal project).</summary>
    protected void UseContent(params (string Path, string Json)[] files)
    {
        var root = TestFolders.Create("core-content");
        if (!files.Any(f => f.Path == "project.json")) File.WriteAllText(System.IO.Path.Combine(root, "project.json"), """{ "scenes": ["boot", "core"] }""");
        foreach (var (path, json) in files)
        {
            var full = System.IO.Path.Combine(root, path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        Restart(root, loadBootScene: true);
    }

    /// <summary>Restarts the engine on the game's own content and loads its boot scene.</summary>
    protected void UseGameContent() => Restart(ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"), loadBootScene: true);

    private void Restart(string? contentRoot, bool loadBootScene)
    {
        // Each boot builds its own trees over fresh contexts, as a restarted game does.
        Contexts.sharedInstance = null!;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        ContentTypes.RegisterAssembly(typeof(HeadlessEngineTest).Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = Host,
            ContentRoot = contentRoot,
            DataFolder = TestFolders.Create("core-tests"),
            LoadBootScene = loadBootScene,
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

    public virtual void Dispose()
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
