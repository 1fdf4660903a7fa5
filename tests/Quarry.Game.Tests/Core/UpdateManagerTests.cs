/*
 * Checks in which order the update managers call their listeners, and that leaving is harmless, by
 * stepping the engine and reading the names the listeners logged.
 */
using Quarry.Engine;

namespace Quarry.Tests.Core;

public class UpdateManagerTests : HeadlessEngineTest
{
    [Fact]
    public void UnSubscribeBeforeAnySubscribeDoesNothing()
    {
        var manager = new SceneObject("updates").AddComponent<UpdateManager>();
        manager.UnSubscribe(new Listener([], "a"));
        Step();
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void ListenersAreCalledLastFirstAndMayLeaveDuringTheirCall()
    {
        var calls = new List<string>();
        var manager = new SceneObject("updates").AddComponent<UpdateManager>();
        var late = new SceneObject("late updates").AddComponent<LateUpdateManager>();
        var a = new Listener(calls, "a");
        var leaving = new Listener(calls, "leaving") { LeaveFrom = manager };
        manager.Subscribe(a);
        manager.Subscribe(leaving);
        late.Subscribe(new Listener(calls, "late"));

        Step(2);

        // Frame one calls the newest subscriber first, then the late manager. "leaving" removes
        // itself during its call, which must not make the loop skip "a"; frame two is left with
        // "a" and "late".
        Assert.Equal(["leaving", "a", "late", "a", "late"], calls);
    }

    private sealed class Listener(List<string> calls, string name) : IUpdateable
    {
        public UpdateManager? LeaveFrom { get; init; }

        public void UpdateCallback()
        {
            calls.Add(name);
            LeaveFrom?.UnSubscribe(this);
        }
    }
}
