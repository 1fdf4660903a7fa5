using Quarry.Engine;

namespace Quarry.Testing;

/// <summary>
/// Starts a fresh headless engine for each test and shuts it down afterwards. Components and assets the
/// test assembly declares are registered for content.
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logged = new();

    protected EngineTest(double frameDelta = 1.0 / 50.0, string? contentRoot = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(frameDelta);
        Log.AddSink(Logged);
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Exception + 1;
        Restart(contentRoot, loadBootScene: false, dataFolder);
    }

    /// <summary>The project.json a content folder made by <see cref="UseContent"/> gets unless it brings its own.</summary>
    protected virtual string DefaultProject => """
        { "layers": { "0": "Default", "2": "Ignore Raycast", "9": "Walkers" }, "scenes": ["boot"] }
        """;

    /// <summary>Whether <see cref="UseContent"/> loads the folder's boot scene.</summary>
    protected virtual bool LoadsBootScene => false;

    /// <summary>Restarts the engine on a content folder made of these files; returns the folder.</summary>
    protected string UseContent(params (string Path, string Json)[] files)
    {
        var root = TestFolders.Create("content");
        File.WriteAllText(Path.Combine(root, "project.json"), DefaultProject);
        foreach (var (path, json) in files)
        {
            var full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        Restart(root, LoadsBootScene);
        return root;
    }

    /// <summary>Called before every engine start (a fresh engine per test and per content change).</summary>
    protected virtual void BeforeStart() { }

    protected void Restart(string? contentRoot, bool loadBootScene, string? dataFolder = null)
    {
        BeforeStart();
        ContentTypes.RegisterAssembly(GetType().Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = Host,
            ContentRoot = contentRoot,
            DataFolder = dataFolder ?? TestFolders.Create("prefs"),
            LoadBootScene = loadBootScene,
        });
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    protected static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) EngineLoop.RunFrame();
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    protected static void StepUntil(Func<bool> condition, int limit = 600)
    {
        for (var i = 0; i < limit && !condition(); i++) EngineLoop.RunFrame();
        Assert.True(condition(), $"condition not met within {limit} frames");
    }

    public virtual void Dispose()
    {
        EngineRuntime.Shutdown();
        Log.RemoveSink(Logged);
        GC.SuppressFinalize(this);
    }
}
