/*
 * Tests reactive systems, which run on the entities a collector gathered since the last run, and
 * Systems, which runs a list of systems phase by phase. NamedSystem passes its batch to a
 * callback, so a test can record it, change entities during the run or throw. Recorder and
 * ExecuteOnly write to a shared log, from which the order of calls is read.
 */
namespace Quarry.Entities.Tests;

public class SystemsTests
{
    private readonly TestContext _context = new();

    /// <summary>
    /// Reacts to entities entering the named group or having their name replaced.
    /// </summary>
    private sealed class NamedSystem(TestContext context, Action<List<TestEntity>> onExecute)
        : ReactiveSystem<TestEntity>(context)
    {
        public int Runs;

        protected override Collector<TestEntity> GetTrigger(Context<TestEntity> context) => context.CreateCollector(TestContext.Named);

        /// <summary>
        /// Asked when the system runs, not when the entity is collected, so an entity that has lost
        /// its name in the meantime is dropped.
        /// </summary>
        protected override bool Filter(TestEntity entity) => entity.HasComponent(TestContext.Name);

        protected override void Execute(List<TestEntity> entities)
        {
            // Counted before the callback, so a run that throws counts too.
            Runs++;
            onExecute(entities);
        }
    }

    [Fact]
    public void ReactiveSystemRunsOnlyWhenFilteredEntitiesWereCollected()
    {
        var seen = new List<string>();
        var system = new NamedSystem(_context, entities => seen.AddRange(entities.Select(e => e.NameOf())));
        system.Execute();
        var gone = _context.CreateNamed("gone");
        // Collected on being named but filtered out at the run, which leaves an empty batch, and
        // Execute is then not called.
        gone.RemoveComponent(TestContext.Name);
        system.Execute();
        Assert.Equal(0, system.Runs);

        _context.CreateNamed("a");
        _context.CreateNamed("b");
        system.Execute();
        Assert.Equal(["a", "b"], seen);
    }

    [Fact]
    public void EntitiesCollectedDuringExecuteWaitForTheNextRun()
    {
        var batches = new List<string>();
        var system = new NamedSystem(_context, entities =>
        {
            batches.Add(string.Join(",", entities.Select(e => e.NameOf())));
            // The replacement collects the entity again during the run. It must wait for the
            // second run, which sees a2 and changes nothing, so the third has no batch.
            foreach (var entity in entities.ToList())
                if (entity.NameOf() == "a") entity.ReplaceComponent(TestContext.Name, new NameComponent { value = "a2" });
        });
        _context.CreateNamed("a");
        system.Execute();
        system.Execute();
        system.Execute();
        Assert.Equal(["a", "a2"], batches);
    }

    [Fact]
    public void FailedExecuteLeavesTheSystemReadyForTheNextRun()
    {
        var fail = true;
        var system = new NamedSystem(_context, _ =>
        {
            if (fail) throw new InvalidOperationException("boom");
        });
        var entity = _context.CreateNamed("a");
        Assert.Throws<InvalidOperationException>(system.Execute);
        Assert.Equal(1, entity.RetainCount); // only the group holds it now
        fail = false;
        // The failed batch is not kept, so the entity has to be collected afresh for the second
        // run.
        entity.ReplaceComponent(TestContext.Name, new NameComponent { value = "b" });
        system.Execute();
        // One failed run and one good one.
        Assert.Equal(2, system.Runs);
    }

    private sealed class Recorder(string name, List<string> log)
        : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
    {
        public void Initialize() => log.Add($"init {name}");
        public void Execute() => log.Add($"exec {name}");
        public void Cleanup() => log.Add($"clean {name}");
        public void TearDown() => log.Add($"down {name}");
    }

    /// <summary>
    /// Has one phase only, so it must appear in the log under execute and nowhere else.
    /// </summary>
    private sealed class ExecuteOnly(List<string> log) : IExecuteSystem
    {
        public void Execute() => log.Add("exec only");
    }

    [Fact]
    public void SystemGroupsRunEachPhaseInAddOrderWithNestedGroupsInPlace()
    {
        var log = new List<string>();
        // Added as the middle entry of root, this group runs whole between first and last in each
        // phase.
        var nested = new Systems().Add(new Recorder("inner", log)).Add(new ExecuteOnly(log));
        var root = new Systems().Add(new Recorder("first", log)).Add(nested).Add(new Recorder("last", log));
        root.Initialize();
        root.Execute();
        root.Cleanup();
        root.TearDown();
        Assert.Equal([
            "init first", "init inner", "init last",
            "exec first", "exec inner", "exec only", "exec last",
            "clean first", "clean inner", "clean last",
            "down first", "down inner", "down last"], log);
        // Systems are sorted by the interfaces they implement: both entries execute, but only the
        // Recorder cleans up.
        Assert.Equal(2, nested.ExecuteSystems.Count);
        Assert.Single(nested.CleanupSystems);
    }
}
