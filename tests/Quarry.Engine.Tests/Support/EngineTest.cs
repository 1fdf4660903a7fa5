/*
 * Gives tests a running engine without a window, a log they can inspect and temporary folders. The
 * constructor starts the engine, UseContent restarts it on files written for the test, Step and
 * StepUntil run frames by hand, and Dispose shuts it down. The engine is static, so objects made
 * before UseContent belong to the earlier start; call it first.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests;

/// <summary>Starts a fresh headless engine for each test and shuts it down afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logged = new();

    protected EngineTest(double frameDelta = 1.0 / 50.0, string? contentRoot = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(frameDelta);
        // Added before the start so that messages logged while starting are captured as well.
        Log.AddSink(Logged);
        // One above Exception, so the console sink stays quiet even for exceptions that a test
        // provokes on purpose.
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        EngineRuntime.Start(new EngineOptions
        {
            Backend = Host,
            ContentRoot = contentRoot,
            DataFolder = dataFolder ?? TempFolder.Create("prefs"),
        });
    }

    /// <summary>Restarts the engine on a content folder made of these files (project.json defaults to the game's layers).</summary>
    protected string UseContent(params (string path, string json)[] files)
    {
        var root = TempFolder.Create("content");
        // Written before the given files, so a test can pass its own project.json to replace it.
        File.WriteAllText(Path.Combine(root, "project.json"), DefaultProject);
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        // Lets content files name the component and asset types of this assembly, such as Mover.
        ContentTypes.RegisterAssembly(typeof(EngineTest).Assembly);
        EngineRuntime.Start(new EngineOptions { Backend = Host, ContentRoot = root, DataFolder = TempFolder.Create("prefs") });
        return root;
    }

    private const string DefaultProject = """
        { "layers": { "0": "Default", "2": "Ignore Raycast", "9": "Walkers" }, "scenes": ["boot"] }
        """;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    protected static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    protected static void StepUntil(Func<bool> condition, int limit = 600)
    {
        // The condition is tested before each frame, so no frame runs if it already holds. It is
        // evaluated once more in the assertion, which also covers the last frame, so it should
        // have no side effects.
        for (var i = 0; i < limit && !condition(); i++) EngineLoop.RunFrame();
        Assert.True(condition(), $"condition not met within {limit} frames");
    }

    /// <summary>
    /// An override must call this one, or the engine and the log sink stay in place for the next
    /// test. The sink is removed last so that it still receives messages from the shutdown.
    /// </summary>
    public virtual void Dispose()
    {
        EngineRuntime.Shutdown();
        Log.RemoveSink(Logged);
        GC.SuppressFinalize(this);
    }
}

public sealed class LogCapture : ILogSink
{
    public readonly List<(LogLevel level, string message, Exception? exception)> Entries = new();

    /// <summary>
    /// The context object is dropped; tests see only level, message and exception.
    /// </summary>
    public void Write(LogLevel level, string message, Exception? exception, object? context) => Entries.Add((level, message, exception));

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.level == level).Select(e => e.message);
}

public static class TempFolder
{
    public static string Create(string purpose)
    {
        return TestFolders.Create(purpose);
    }
}
