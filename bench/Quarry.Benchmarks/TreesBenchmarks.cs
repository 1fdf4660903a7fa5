using BenchmarkDotNet.Attributes;
using Quarry.Injection;

namespace Quarry.Benchmarks;

/// <summary>
/// One tick of each system tree, built and injected by the container as the core scene does: idle,
/// and with a game-state change delivered to a listening view.
/// </summary>
[MemoryDiagnoser]
public class TreesBenchmarks
{
    private Contexts _contexts = null!;
    private FixedStepSystems _fixed = null!;
    private VariableStepSystems _variable = null!;
    private GameState _state = GameState.MainMenu;

    private sealed class StateView : IAnyGameStateListener
    {
        public int Heard;
        public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _contexts = new Contexts();
        var container = new DiContainer();
        container.Install(new TreeBindings(_contexts));
        _variable = container.Resolve<VariableStepSystems>();
        _fixed = container.Resolve<FixedStepSystems>();
        _variable.IncjectSelfAndChildren(container);
        _variable.Initialize();
        _fixed.IncjectSelfAndChildren(container);
        _fixed.Initialize();
        _contexts.meta.CreateEntity().AddAnyGameStateListener(new StateView());
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        VariableStepTickWithStateChange();
        FixedStepTick();
    }

    [Benchmark]
    public void FixedStepTick()
    {
        _fixed.Execute();
        _fixed.Cleanup();
    }

    [Benchmark]
    public void VariableStepTick()
    {
        _variable.Execute();
        _variable.Cleanup();
    }

    [Benchmark]
    public void VariableStepTickWithStateChange()
    {
        var previous = _state;
        _state = _state == GameState.MainMenu ? GameState.Gameplay : GameState.MainMenu;
        _contexts.meta.ReplaceGameState(_state, previous);
        _variable.Execute();
        _variable.Cleanup();
    }

    private sealed class TreeBindings(Contexts contexts) : IInstaller
    {
        [Inject] private DiContainer _container = null!;

        public void InstallBindings()
        {
            _container.BindInstance(contexts);
            _container.Bind<FrameTimer>().AsSingle();
            _container.Bind<VariableStepSystems>().AsSingle();
            _container.Bind<FixedStepSystems>().AsSingle();
        }
    }
}
