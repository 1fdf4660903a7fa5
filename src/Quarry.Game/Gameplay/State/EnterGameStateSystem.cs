using Quarry.Entities;

namespace Quarry;

/// <summary>
/// Reacts to every setting of one state, also a repeated one. If the state changes twice between two
/// runs only the last change is seen.
/// </summary>
public abstract class EnterGameStateSystem : ReactiveSystem<MetaEntity>
{
    protected readonly GameState _state;
    protected readonly Contexts _contexts;

    protected EnterGameStateSystem(Contexts contexts, GameState state) : base(contexts.meta)
    {
        _contexts = contexts;
        _state = state;
    }

    // A replace counts as added, so every SetState is collected.
    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameState.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameState && entity.gameState.current == _state;

    protected override void Execute(List<MetaEntity> entities) => OnEnter(entities[0].gameState.previous);

    protected abstract void OnEnter(GameState previous);
}

/// <summary>Reacts to every change away from one state.</summary>
public abstract class ExitGameStateSystem : ReactiveSystem<MetaEntity>
{
    protected readonly GameState _state;
    protected readonly Contexts _contexts;

    protected ExitGameStateSystem(Contexts contexts, GameState state) : base(contexts.meta)
    {
        _contexts = contexts;
        _state = state;
    }

    protected override Collector<MetaEntity> GetTrigger(Context<MetaEntity> context) =>
        context.CreateCollector(MetaMatcher.GameState.Added());

    protected override bool Filter(MetaEntity entity) => entity.hasGameState && entity.gameState.previous == _state;

    protected override void Execute(List<MetaEntity> entities) => OnExit(entities[0].gameState.current);

    protected abstract void OnExit(GameState current);
}
