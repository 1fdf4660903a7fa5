/*
 * Checks that plain entity processors are found by their type name, both in the service the
 * installer sets up and in one built by hand from a list.
 */
using Quarry.Injection;

namespace Quarry.Tests.Bridge;

public class EntityProcessorServiceTests
{
    private static EntityProcessorService Installed()
    {
        var container = new DiContainer();
        container.Install(new GameObjectEntityInstaller());
        return container.Resolve<EntityProcessorService>();
    }

    [Fact]
    public void TheInstallerBindsOneSharedInstanceOfEachOfTheFourteenPlainProcessors()
    {
        var service = Installed();
        var names = GameObjectEntity.GetProcessors();

        Assert.Equal(14, names.Count);
        // The detector is a component placed on the object itself, as the contact tests do, so it
        // is not offered among the names.
        Assert.DoesNotContain("CollisionEventsDetector", names);
        foreach (var name in names) Assert.Equal(name, service.GetProcessorByName(name).GetType().Name);
        Assert.Same(service.GetProcessorByName("AddLemmingComponent"), service.GetProcessorByName("AddLemmingComponent"));
    }

    [Fact]
    public void ALaterProcessorOfTheSameNameReplacesAnEarlierOne()
    {
        var first = new AddSunComponent();
        var second = new AddSunComponent();
        var service = new EntityProcessorService([first, second]);

        Assert.Same(second, service.GetProcessorByName("AddSunComponent"));
        // An unregistered name throws instead of returning null, so callers need no null check.
        Assert.Throws<KeyNotFoundException>(() => service.GetProcessorByName("AddMoonComponent"));
    }
}
