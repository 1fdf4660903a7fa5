/*
 * Checks how an InjectableFeature passes a container on to the systems inside it. Root groups are
 * built by hand, injected through IncjectSelfAndChildren, and judged by whether each
 * RecordingSystem received its Timer and how often injection ran. Installing, at the end, lets a
 * test write its bindings as a lambda.
 */
using Quarry.Engine;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Tests.Core;

public class InjectableFeatureTests : HeadlessEngineTest
{
    private readonly List<string> _log = [];

    [Fact]
    public void GroupAndMembersAreInjectedNestedGroupsRecursivelyPlainGroupsNotEntered()
    {
        var direct = new RecordingSystem(_log, "direct");
        var nested = new RecordingSystem(_log, "nested");
        var insidePlain = new RecordingSystem(_log, "inside plain");
        var inner = new Group();
        inner.Add(nested);
        // A plain Feature is not an InjectableFeature, so the recursion stops at it and its member
        // keeps a null Timer.
        var plain = new Feature("plain");
        plain.Add(insidePlain);
        var root = new Group();
        root.Add(direct).Add(inner).Add(plain);
        var container = Container();

        root.IncjectSelfAndChildren(container);

        Assert.Same(container.Resolve<FrameTimer>(), direct.Timer);
        Assert.Same(direct.Timer, nested.Timer);
        // The root is in no member list, so it is injected just once.
        Assert.Equal(1, root.Injections);
        // A group is in all four member lists, so it and each of its members are injected once per list.
        Assert.Equal(4, inner.Injections);
        Assert.Equal(4, direct.Injections);
        Assert.Null(insidePlain.Timer);
    }

    [Fact]
    public void InjectionWaitsWhileTheContainerIsInstalling()
    {
        var member = new RecordingSystem(_log, "member");
        var root = new Group();
        root.Add(member);
        var container = new DiContainer();

        // FrameTimer is bound only after the injection request, so injecting at once could not
        // supply the Timer. The request is held until Install has finished.
        container.Install(new Installing(c =>
        {
            root.IncjectSelfAndChildren(c);
            Assert.Null(member.Timer);
            c.Bind<FrameTimer>().AsSingle();
        }));

        Assert.NotNull(member.Timer);
        // Once rather than four times as in the test above: requests held back during installation
        // for the same object collapse into one.
        Assert.Equal(1, member.Injections);
    }

    private static DiContainer Container()
    {
        var container = new DiContainer();
        container.Install(new Installing(c => c.Bind<FrameTimer>().AsSingle()));
        return container;
    }

    private sealed class Group : InjectableFeature
    {
        public int Injections { get; private set; }
        /// <summary>
        /// The test never calls this itself; the counts asserted above rise because injection does.
        /// </summary>
        public void Init() => Injections++;
    }
}

/// <summary>An installer whose bindings the test writes inline.</summary>
public sealed class Installing(Action<DiContainer> bindings) : IInstaller
{
    /// <summary>
    /// Must be filled before InstallBindings runs, because the lambda receives this container.
    /// </summary>
    [Inject] private DiContainer _container = null!;

    public void InstallBindings() => bindings(_container);
}
