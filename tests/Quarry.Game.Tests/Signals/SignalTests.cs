/*
 * Follows signals from being raised to reaching their listeners. A raise puts a signal into the
 * contexts, and nothing is heard until RunFrameTree delivers it and then destroys the signal
 * entity. Tests therefore raise, run and only then compare the _heard list or the active state.
 * xUnit creates the class anew for each test, so contexts and list start empty.
 */
using Quarry.Tests.Core;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Game.Tests.Signals;

public class SignalTests : HeadlessEngineTest
{
    private readonly Contexts _contexts = new();
    private readonly SignalDelivery _delivery;
    private readonly Signal _a = new() { name = "A" }, _b = new() { name = "B" };
    private readonly List<string> _heard = [];

    public SignalTests() => _delivery = new SignalDelivery(_contexts);

    private void RunFrameTree() => _delivery.Run();

    /// <summary>
    /// setUp runs before Init, so the signal lists are filled by the time the listener joins the
    /// contexts. Init is called by hand here, with no container involved.
    /// </summary>
    private T Listener<T>(Action<T>? setUp = null) where T : SignalListener, new()
    {
        var behaviour = new SceneObject(typeof(T).Name).AddComponent<T>();
        setUp?.Invoke(behaviour);
        behaviour.Init(_contexts);
        return behaviour;
    }

    [Fact]
    public void SignalEventDeliversEachSignalToEveryListenerInListOrder()
    {
        foreach (var name in new[] { "first", "second" })
            Listener<InvokeOnSignal>(l =>
            {
                l.activateSignals = [_a, _b];
                l.OnActivateSignal.AddListener(() => _heard.Add(name));
            });
        var raiser = new SceneObject("raiser").AddComponent<SignalEvent>();
        raiser.signals = [_a, _b];
        // The raiser gets its contexts by injection, so a container with that single binding is
        // enough.
        var container = new DiContainer();
        container.Install(new Installing(c => c.BindInstance(_contexts)));
        container.Inject(raiser);

        raiser.Signal();
        RunFrameTree();

        // Delivery goes signal by signal: A to first and second, then B to both. Going listener by
        // listener would give first, first, second, second.
        Assert.Equal(["first", "second", "first", "second"], _heard);
        // The signal entities must be gone after one run, or the next run would deliver them
        // again.
        Assert.Empty(_contexts.meta.GetGroup(MetaMatcher.Signal).GetEntities());
    }

    [Fact]
    public void InvokeOnSignalInvokesBothListsActivateFirst()
    {
        Listener<InvokeOnSignal>(l =>
        {
            l.activateSignals = [_a];
            // _a stands in both lists, so its raise gives activate and then deactivate. _b stands
            // only here and adds the final deactivate.
            l.deactivateSignals = [_a, _b];
            l.OnActivateSignal.AddListener(() => _heard.Add("activate"));
            l.OnDeactivateSignal.AddListener(() => _heard.Add("deactivate"));
        });

        _contexts.Raise(_a);
        RunFrameTree();
        _contexts.Raise(_b);
        RunFrameTree();

        Assert.Equal(["activate", "deactivate", "deactivate"], _heard);
    }

    [Fact]
    public void ActivateOnSignalStartsHiddenAndStillHearsWhileInactive()
    {
        var shower = Listener<ActivateOnSignal>(l =>
        {
            l.activateSignals = [_a];
            l.deactivateSignals = [_b];
        });
        // Init already hides the object, before any signal is raised. The raise of _a below must
        // still reach it in that state, or it could never be shown.
        Assert.False(shower.sceneObject.activeSelf);

        _contexts.Raise(_a);
        RunFrameTree();
        Assert.True(shower.sceneObject.activeSelf);

        _contexts.Raise(_b);
        RunFrameTree();
        Assert.False(shower.sceneObject.activeSelf);
    }

    [Fact]
    public void UnnamedSignalsAndEmptySignalsChangeNothingAndAreCleanedUp()
    {
        var shower = Listener<ActivateOnSignal>(l => l.activateSignals = [_a]);

        // _b is in none of the listener's lists, and the next raise carries no signal at all.
        // Neither may show the object, and both entities must still be destroyed.
        _contexts.Raise(_b);
        _contexts.Raise(null);
        RunFrameTree();

        Assert.False(shower.sceneObject.activeSelf);
        Assert.Empty(_contexts.meta.GetGroup(MetaMatcher.Signal).GetEntities());
    }

    [Fact]
    public void DestroyedListenerTakesItsEntityAlong()
    {
        var shower = Listener<ActivateOnSignal>(l => l.activateSignals = [_a]);
        EngineObject.Destroy(shower.sceneObject);
        Step();

        // A listener is represented by an entity in this group. If it outlived the object, later
        // signals would be delivered to a destroyed listener.
        Assert.Empty(_contexts.meta.GetGroup(MetaMatcher.AnySignalListener).GetEntities());
    }

    [Fact]
    public void ContentCallsReachTheNamedMethodAndABadNameSaysWhich()
    {
        var target = new SceneObject("target").AddComponent<Counter>();
        // The method is looked up by its name as text. nameof keeps that text right when Bump is
        // renamed.
        var wired = new ActivateSignalEvent { calls = [new ContentCall { target = target, method = nameof(Counter.Bump) }] };
        wired.Invoke();
        Assert.Equal(1, target.Count);

        // Building the call with an unknown name doesn't throw. The error comes at Invoke and
        // names the component type, the object and the method.
        var broken = new ActivateSignalEvent { calls = [new ContentCall { target = target, method = "Missing" }] };
        var error = Assert.Throws<InvalidOperationException>(broken.Invoke);
        Assert.Contains("Counter on 'target' has no public method 'Missing'", error.Message);
    }

    /// <summary>
    /// The target for calls by name. Bump is public because only public methods are found.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Count { get; private set; }
        public void Bump() => Count++;
    }
}
