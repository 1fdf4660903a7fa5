namespace Quarry.Entities.Tests;

// A fault while letting go of collected entities is reported once; the collector does not keep it and
// raise it again at every following run (which once became an exception every frame).
public class CollectorFaultTests
{
    private readonly TestContext _context = new();

    [Fact]
    public void A_release_that_fails_is_raised_once_and_the_collector_is_empty_afterwards()
    {
        var collector = _context.CreateCollector(TestContext.Named);
        var broken = _context.CreateNamed("a");
        var fine = _context.CreateNamed("b");
        broken.Release(collector); // someone let go on the collector's behalf
        var fineRetains = fine.RetainCount;

        Assert.Throws<EntitiesException>(collector.ClearCollectedEntities);

        Assert.Equal(0, collector.Count);
        Assert.Equal(fineRetains - 1, fine.RetainCount);
        collector.ClearCollectedEntities();
        _context.CreateNamed("c");
        Assert.Equal(1, collector.Count);
    }
}
