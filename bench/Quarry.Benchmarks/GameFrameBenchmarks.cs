using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Injection;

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

/// <summary>
/// A gameplay frame of the heaviest level (level 10: a bridge and a ramp, the most shadow edges with level 9) while the pointer holds the
/// sun still: the drag ray is cast and its line written (at the debug level nobody shows) every frame.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeldPointerFrameBenchmarks
{
    private string _dataFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(1.0 / 60.0);
        _dataFolder = BootedGame.Start("held", host);
        Quarry.Engine.DebugConsole.DevConsole.Run("LoadStage 1 1"); // zone 2, its second level: level 10
        for (var i = 0; i < 200; i++) EngineLoop.RunFrame();
        var contexts = Contexts.sharedInstance;
        if (contexts.meta.currentLevel.levelConfig.sceneName != "level_10")
            throw new InvalidOperationException($"level_10 did not load ({contexts.meta.currentLevel.levelConfig.sceneName})");
        var core = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
        core.Resolve<GameStateService>().SetState(GameState.Gameplay);
        EngineLoop.RunFrame();
        var sun = contexts.game.GetEntities().First(e => e.isSun).transform.instance.position;
        var at = Quarry.Engine.Rendering.Camera.main!.WorldToScreenPoint(sun);
        host.Press(at.X, at.Y);
        for (var i = 0; i < 120; i++) EngineLoop.RunFrame();
        if (!contexts.game.hasDragged) throw new InvalidOperationException("the held pointer did not grab the sun");
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => BootedGame.Stop(_dataFolder);
}
