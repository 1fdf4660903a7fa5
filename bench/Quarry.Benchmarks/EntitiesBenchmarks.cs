/*
 * Measures single entity operations against a context filled once in Setup. Setup creates the
 * groups and collectors before the entities, adds 10,000 walkers for the iteration benchmarks and
 * one separate entity for the component and flag benchmarks, then runs the mutating paths once.
 * Each add or set flag is undone in the same call, so the entity ends every call as it began.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarry;

namespace Quarry.Benchmarks;

/// <summary>
/// The per-frame entity operations: component changes, flag toggles, a group pass and an event delivery.
/// A reactive collector and a group watch the changed components, as the game's systems do.
/// </summary>
[MemoryDiagnoser]
public class EntitiesBenchmarks
{
    /// <summary>
    /// Sized for the whole group, so filling it does not grow the list.
    /// </summary>
    private readonly List<GameEntity> _buffer = new(10_000);
    private Contexts _contexts = null!;
    private GameEntity _walker = null!;
    private AnyGameStateEventSystem _gameStateEvents = null!;
    private Quarry.Entities.Group<GameEntity> _walkers = null!;

    private sealed class StateListener : IAnyGameStateListener
    {
        /// <summary>
        /// Counting keeps the listener's own work close to nothing, leaving the delivery as the
        /// cost.
        /// </summary>
        public int Heard;
        public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _contexts = new Contexts();
        var game = _contexts.game;
        game.GetGroup(GameMatcher.Velocity);
        game.CreateCollector(GameMatcher.Velocity);
        game.CreateCollector(GameMatcher.Dead);
        // Matches the 10,000 entities made below, but not _walker, which gets neither component.
        _walkers = game.GetGroup(GameMatcher.AllOf(GameMatcher.Lemming, GameMatcher.Position));
        for (var i = 0; i < 10_000; i++)
        {
            var e = game.CreateEntity();
            e.isLemming = true;
            e.AddPosition(new Vector3(i, 0, 0));
        }
        _walker = game.CreateEntity();
        _walker.AddVelocity(Vector3.UnitX);

        _gameStateEvents = new AnyGameStateEventSystem(_contexts);
        _contexts.meta.CreateEntity().AddAnyGameStateListener(new StateListener());
        // Sets the state once and delivers it, so the measured call replaces an existing component
        // instead of adding the first.
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        _gameStateEvents.Execute();
        // Warm the pools so each measured call runs in steady state.
        AddAndRemoveDataComponent();
        _walker.isDead = true;
        _walker.isDead = false;
    }

    [Benchmark]
    public void AddAndRemoveDataComponent()
    {
        // No matcher in Setup names this component, so this is the cost without a watching group
        // or collector, unlike the velocity and dead benchmarks.
        _walker.AddForwardVector(Vector3.UnitZ);
        _walker.RemoveForwardVector();
    }

    [Benchmark]
    public void ReplaceDataComponent() => _walker.ReplaceVelocity(Vector3.UnitY);

    [Benchmark]
    public void ToggleFlag()
    {
        _walker.isDead = true;
        _walker.isDead = false;
    }

    [Benchmark]
    public float IterateGroupOf10000Snapshot()
    {
        var sum = 0f;
        // Fills the reused buffer first and loops over that, so the difference from the in-place
        // version is the price of the snapshot.
        foreach (var e in _walkers.GetEntities(_buffer)) sum += e.position.value.X;
        return sum;
    }

    [Benchmark]
    public float IterateGroupOf10000InPlace()
    {
        var sum = 0f;
        // Walks the group directly, without the buffer; the loop body only reads, so membership
        // stays unchanged during the pass.
        foreach (var e in _walkers) sum += e.position.value.X;
        return sum;
    }

    [Benchmark]
    public void DeliverOneEvent()
    {
        // The replace comes first because Execute is what passes the change on to the listener.
        _contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        _gameStateEvents.Execute();
    }
}
