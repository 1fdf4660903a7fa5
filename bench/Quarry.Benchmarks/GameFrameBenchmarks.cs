using BenchmarkDotNet.Attributes;
using Quarry.Engine;

namespace Quarry.Benchmarks;

/// <summary>
/// One frame of the whole game as it ships: the boot and core content booted headless, then a frame with
/// its one physics step (both system trees tick). Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private string _dataFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        ConsoleLogSink.Instance.MinimumLevel = LogLevel.Error;
        _dataFolder = Path.Combine(Path.GetTempPath(), $"quarry-bench-game-{Environment.ProcessId}");
        var booted = false;
        BootStrapper.BootDone += () => booted = true;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        EngineRuntime.Start(new EngineOptions
        {
            Backend = new HeadlessHost(1.0 / 50.0), // one physics step per frame
            ContentRoot = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder found"),
            DataFolder = _dataFolder,
            LoadBootScene = true,
        });
        for (var i = 0; i < 600 && !booted; i++) EngineLoop.RunFrame();
        if (!booted) throw new InvalidOperationException("the game did not boot within 600 frames");
        // The loading screen fades out and leaves; measure the game after that.
        for (var i = 0; i < 200; i++) EngineLoop.RunFrame();
        if (EngineLoop.StepsThisFrame != 1 || EngineObject.FindObjectOfType<GameController>() is null)
            throw new InvalidOperationException($"a measured frame must hold one physics step of the game's trees (steps: {EngineLoop.StepsThisFrame})");
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.Shutdown();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
