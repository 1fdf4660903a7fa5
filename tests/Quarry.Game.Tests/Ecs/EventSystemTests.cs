/*
 * Checks when the generated event systems call their listeners, and with which values. Listeners
 * sit in a component on an entity; changes gather as they are made, and Execute delivers those
 * gathered since its last run. The tests therefore register listeners and build the system first,
 * then change a value, then call Execute. Several use a callback to alter entities in the middle
 * of a delivery.
 */
namespace Quarry.Game.Tests.Ecs;

public class EventSystemTests
{
    private readonly Contexts _contexts = new();

    private sealed class StateListener(List<string> log, string name) : IAnyGameStateListener
    {
        /// <summary>
        /// Runs inside the call, after the entry is logged, so a test can interfere while the
        /// system is still delivering.
        /// </summary>
        public Action? During;

        public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous)
        {
            // Prints the previous state first, the reverse of the parameter order:
            // ReplaceGameState(Gameplay, MainMenu) is logged as MainMenu->Gameplay.
            log.Add($"{name}: {previous}->{current}");
            During?.Invoke();
        }
    }

    /// <summary>
    /// Gives each listener an entity of its own, so destroying the returned entity silences that
    /// listener alone.
    /// </summary>
    private MetaEntity Listen(IAnyGameStateListener listener)
    {
        var entity = _contexts.meta.CreateEntity();
        entity.AddAnyGameStateListener(listener);
        return entity;
    }

    [Fact]
    public void ReplacingWithEqualValuesStillDeliversToEveryListener()
    {
        var log = new List<string>();
        Listen(new StateListener(log, "a"));
        Listen(new StateListener(log, "b"));
        var events = new MetaEventSystems(_contexts);
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        events.Execute();
        // Same values as before, yet it must be reported: the replace itself counts, not a
        // difference in value.
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        events.Execute();
        // Nothing has changed since the last run, so this adds no entries and the total stays at
        // two deliveries to two listeners.
        events.Execute();
        Assert.Equal(["a: None->MainMenu", "b: None->MainMenu", "a: None->MainMenu", "b: None->MainMenu"], log);
    }

    [Fact]
    public void ListenerDestroyingItsOwnEntityDoesNotDisturbTheOthers()
    {
        var log = new List<string>();
        var first = new StateListener(log, "a");
        var firstEntity = Listen(first);
        // Set after Listen because the callback needs the entity that Listen returns.
        first.During = () => firstEntity.Destroy();
        Listen(new StateListener(log, "b"));
        var system = new AnyGameStateEventSystem(_contexts);

        _contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        system.Execute();
        Assert.Equal(["a: MainMenu->Gameplay", "b: MainMenu->Gameplay"], log);
    }

    [Fact]
    public void ListenerDestroyingAnotherListenerEntityOfTheSameChangeIsSkippedSafely()
    {
        var log = new List<string>();
        var first = new StateListener(log, "a");
        Listen(first);
        var secondEntity = Listen(new StateListener(log, "b"));
        first.During = () =>
        {
            if (secondEntity.IsEnabled) secondEntity.Destroy();
        };
        var system = new AnyGameStateEventSystem(_contexts);
        _contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        system.Execute();
        // "b" was due in the same delivery, but its entity is gone before its turn, so its call is
        // left out.
        Assert.Equal(["a: MainMenu->Gameplay"], log);
    }

    [Fact]
    public void EveryListenerOfAChangeHearsTheValuesReadBeforeTheFirstCall()
    {
        var log = new List<string>();
        var first = new StateListener(log, "a")
        {
            During = () => _contexts.meta.ReplaceGameState(GameState.GameOver, GameState.Gameplay),
        };
        Listen(first);
        Listen(new StateListener(log, "b"));
        var system = new AnyGameStateEventSystem(_contexts);
        _contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        system.Execute();
        // "b" still hears the first change, although by its turn the component already holds
        // GameOver with Gameplay as previous.
        Assert.Equal(["a: MainMenu->Gameplay", "b: MainMenu->Gameplay"], log);
        // Left in place, the callback would replace the state again during the next run and queue
        // yet another change.
        first.During = null;
        system.Execute(); // the replace made during delivery is heard on the next run
        Assert.Equal("b: Gameplay->GameOver", log[^1]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RemovingTheLastListenerRemovesTheComponentOnlyWhenAsked(bool removeWhenEmpty, bool keepsComponent)
    {
        var listener = new StateListener([], "a");
        var entity = Listen(listener);
        entity.RemoveAnyGameStateListener(listener, removeWhenEmpty);
        // With removeWhenEmpty false the component stays on the entity with an empty list; with
        // true it goes along with its last listener.
        Assert.Equal(keepsComponent, entity.hasAnyGameStateListener);
        if (keepsComponent) Assert.Empty(entity.anyGameStateListener.value);
    }

    [Fact]
    public void RemovingAListenerFromAnEntityWithoutListenersIsAnError()
    {
        var entity = _contexts.meta.CreateEntity();
        Assert.Throws<Quarry.Entities.EntitiesException>(() => entity.RemoveAnyGameStateListener(new StateListener([], "a")));
    }

    private sealed class PauseListener(List<string> log) : IAnyPausedListener, IAnyPausedRemovedListener
    {
        public void OnAnyPaused(GameEntity entity) => log.Add("paused");
        public void OnAnyPausedRemoved(GameEntity entity) => log.Add($"unpaused, enabled {entity.IsEnabled}, paused {entity.isPaused}");
    }

    [Fact]
    public void PauseClearedThroughTheContextIsHeardOnTheDestroyedEntityNextTick()
    {
        var log = new List<string>();
        var listener = new PauseListener(log);
        var listenerEntity = _contexts.game.CreateEntity();
        listenerEntity.AddAnyPausedListener(listener);
        listenerEntity.AddAnyPausedRemovedListener(listener);
        var events = new GameEventSystems(_contexts);

        _contexts.game.isPaused = true;
        events.Execute();
        _contexts.game.isPaused = false;
        // Clearing the flag destroys the entity that carried it, but the undelivered removal still
        // holds on to it. The next Execute delivers the event and lets go, which brings the count
        // back to 0.
        Assert.Equal(1, _contexts.game.RetainedEntitiesCount);
        events.Execute();

        Assert.Equal(["paused", "unpaused, enabled False, paused False"], log);
        Assert.Equal(0, _contexts.game.RetainedEntitiesCount);
    }

    private sealed class DeadListener(List<GameEntity> heard) : IDeadListener
    {
        public void OnDead(GameEntity entity) => heard.Add(entity);
    }

    [Fact]
    public void SelfListenersHearOnlyTheirOwnEntity()
    {
        var heard = new List<GameEntity>();
        var walker = _contexts.game.CreateEntity();
        walker.AddDeadListener(new DeadListener(heard));
        var other = _contexts.game.CreateEntity();
        var system = new DeadEventSystem(_contexts);
        // This entity has no listener and is marked first, so a system that told every listener
        // about every death would put it in the list.
        other.isDead = true;
        walker.isDead = true;
        system.Execute();
        Assert.Equal([walker], heard);
    }
}
