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
        _dataFolder = BootedGame.Start("game");
        if (EngineLoop.StepsThisFrame != 1 || EngineObject.FindObjectOfType<GameController>() is null)
            throw new InvalidOperationException($"a measured frame must hold one physics step of the game's trees (steps: {EngineLoop.StepsThisFrame})");
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => BootedGame.Stop(_dataFolder);
}
