/*
 * Drives game logic in phases by passing each call on to the systems registered through Add.
 * Because a group has all four phase kinds itself, a nested group sits in each list of its parent
 * and runs its own list at its place in the parent's order. The three reactive-system methods walk
 * the execute list instead, recursing into nested groups.
 */
namespace Quarry.Entities;

/// <summary>
/// A group of systems: each added system joins the initialise, execute, clean-up and tear-down lists its
/// kinds call for, and each phase runs its list in the order of adding. Groups nest.
/// </summary>
public class Systems : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
{
    private readonly List<IInitializeSystem> _initializeSystems = [];
    private readonly List<IExecuteSystem> _executeSystems = [];
    private readonly List<ICleanupSystem> _cleanupSystems = [];
    private readonly List<ITearDownSystem> _tearDownSystems = [];

    public IReadOnlyList<IInitializeSystem> InitializeSystems => _initializeSystems;
    public IReadOnlyList<IExecuteSystem> ExecuteSystems => _executeSystems;
    public IReadOnlyList<ICleanupSystem> CleanupSystems => _cleanupSystems;
    public IReadOnlyList<ITearDownSystem> TearDownSystems => _tearDownSystems;

    public virtual Systems Add(ISystem system)
    {
        // The tests are independent, not exclusive: a system with both Execute and Cleanup joins
        // two lists, and one added twice runs twice per phase.
        if (system is IInitializeSystem initialize) _initializeSystems.Add(initialize);
        if (system is IExecuteSystem execute) _executeSystems.Add(execute);
        if (system is ICleanupSystem cleanup) _cleanupSystems.Add(cleanup);
        if (system is ITearDownSystem tearDown) _tearDownSystems.Add(tearDown);
        return this;
    }

    public virtual void Initialize()
    {
        for (var i = 0; i < _initializeSystems.Count; i++) _initializeSystems[i].Initialize();
    }

    public virtual void Execute()
    {
        // Count is read again on each pass, so a system appended by a running one still executes
        // in this call; an exception skips the rest.
        for (var i = 0; i < _executeSystems.Count; i++) _executeSystems[i].Execute();
    }

    public virtual void Cleanup()
    {
        for (var i = 0; i < _cleanupSystems.Count; i++) _cleanupSystems[i].Cleanup();
    }

    public virtual void TearDown()
    {
        for (var i = 0; i < _tearDownSystems.Count; i++) _tearDownSystems[i].TearDown();
    }

    public void ActivateReactiveSystems()
    {
        // The execute list suffices because IReactiveSystem extends IExecuteSystem. Unlike the
        // phase loops, this foreach throws if a system is added during the walk.
        foreach (var system in _executeSystems)
        {
            if (system is IReactiveSystem reactive) reactive.Activate();
            if (system is Systems nested) nested.ActivateReactiveSystems();
        }
    }

    public void DeactivateReactiveSystems()
    {
        foreach (var system in _executeSystems)
        {
            if (system is IReactiveSystem reactive) reactive.Deactivate();
            if (system is Systems nested) nested.DeactivateReactiveSystems();
        }
    }

    public void ClearReactiveSystems()
    {
        // Drops what reactive systems have collected without running them.
        foreach (var system in _executeSystems)
        {
            if (system is IReactiveSystem reactive) reactive.Clear();
            if (system is Systems nested) nested.ClearReactiveSystems();
        }
    }
}
