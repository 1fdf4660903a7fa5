/*
 * Times a full game frame while the configuration editor is open. Setup boots the game headless,
 * runs it past its loading screen, opens the editor through the console and selects the page under
 * test. The benchmark then advances the engine one frame per call, and Cleanup shuts it down
 * before deleting the scratch data folder.
 */
using BenchmarkDotNet.Attributes;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;

namespace Quarry.Benchmarks;

/// <summary>
/// One frame of the whole game (headless) with the configuration editor shown: the root buttons, and the
/// sun's page with its thirteen fields, laid out, drawn and hit-tested every frame.
/// </summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private string _dataFolder = "";

    /// <summary>
    /// "root" leaves the editor on the view it opens with; another value must match the name of a
    /// config file.
    /// </summary>
    [Params("root", "SunConfig")]
    public string Page { get; set; } = "root";

    [GlobalSetup]
    public void Setup()
    {
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        // The process id keeps benchmark processes that run at the same time out of each other's
        // folder.
        _dataFolder = Path.Combine(Path.GetTempPath(), $"quarry-bench-editor-{Environment.ProcessId}");
        var booted = false;
        // Subscribed before the engine starts, so the event cannot be missed.
        BootStrapper.BootDone += () => booted = true;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = new HeadlessHost(1.0 / 50.0),
            ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
            DataFolder = _dataFolder,
            LoadBootScene = true,
        });
        // Stops at the event; the cap of 600 frames turns a boot that hangs into an error.
        for (var i = 0; i < 600 && !booted; i++) EngineLoop.RunFrame();
        if (!booted) throw new InvalidOperationException("the game did not boot within 600 frames");
        for (var i = 0; i < 200; i++) EngineLoop.RunFrame();
        if (DevConsole.Run("Show") != ConsoleRunResult.Ran) throw new InvalidOperationException("Show did not run");
        var editor = EngineObject.FindObjectOfType<RuntimeConfigEditor>() ?? throw new InvalidOperationException("no editor");
        // First throws if no config has this name, so a renamed page fails setup instead of
        // measuring the wrong view.
        if (Page != "root") editor.SelectRoot(editor.ConfigFiles.First(c => c.name == Page));
        for (var i = 0; i < 10; i++) EngineLoop.RunFrame();
    }

    [Benchmark]
    public void FrameWithEditorShown() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Shutdown();
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the run.
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
