/*
 * Pins the order in which behaviours get their callbacks when objects are created, switched on and
 * off, destroyed or shut down. Recorder writes entries such as a:Awake into a static journal, and
 * Take returns them and empties it, so a test compares just what happened since the last Take.
 * Creation and activation have their effect at once, while Start, the update callbacks and
 * destruction wait for Step. The nested behaviours cause changes from inside Update, where the
 * timing matters.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The journal outlives a test instance, so leftovers would break the exact list comparisons.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void NewActiveObjectWakesAtOnceAndStartsBeforeItsFirstStep()
    {
        new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Take());

        Step();
        // One default frame contains one fixed step, hence a single FixedUpdate; Start appears in
        // the first frame and not in the second.
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Recorder.Take());
        Step();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:LateUpdate"], Recorder.Take());
    }

    private sealed class Spawner : Behaviour
    {
        public SceneObject? Spawned;

        protected internal override void Update()
        {
            // The test is on the reference, so one object is spawned however many frames run.
            if (Spawned is not null) return;
            Spawned = new SceneObject("late");
            // Has to come before AddComponent: on an active object the Recorder would wake as soon
            // as it was added.
            Spawned.SetActive(false);
            Spawned.AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ObjectCreatedInactiveDuringAFrameWakesOnlyWhenActivatedAndStartsBeforeItsNextStep()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        Step(3);
        Assert.Empty(Recorder.Take());

        spawner.Spawned!.SetActive(true);
        Assert.Equal(["late:Awake", "late:OnEnable"], Recorder.Take());
        Step();
        Assert.Equal(["late:Start", "late:FixedUpdate", "late:Update", "late:LateUpdate"], Recorder.Take());
    }

    private sealed class SpawnsActive : Behaviour
    {
        protected internal override void Update()
        {
            // The first frame has count 1, so later frames spawn nothing more.
            if (Time.frameCount == 1) new SceneObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ObjectCreatedInUpdateGetsItsFirstStepNextFrame()
    {
        new SceneObject("spawner").AddComponent<SpawnsActive>();
        Step();
        // The child wakes inside the spawner's Update but gets no LateUpdate in that same frame;
        // its Start waits for the next one.
        Assert.Equal(["child:Awake", "child:OnEnable"], Recorder.Take());
        Step();
        Assert.Equal(["child:Start", "child:FixedUpdate", "child:Update", "child:LateUpdate"], Recorder.Take());
    }

    /// <summary>
    /// Lower numbers run first, and a behaviour without the attribute falls between -1000 and 50.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class Early : Recorder;

    [ExecutionOrder(50)]
    private sealed class Late : Recorder;

    [Fact]
    public void ExecutionOrderDecidesWithinEachPhaseWhateverTheCreationOrder()
    {
        // Objects are created in the reverse of the expected order, so creation order can't
        // produce the right result by chance.
        new SceneObject("late").AddComponent<Late>();
        new SceneObject("plain").AddComponent<Recorder>();
        new SceneObject("early").AddComponent<Early>();
        Recorder.Take();
        Step();
        // The colon in the filter matters: FixedUpdate and LateUpdate end in Update too.
        var updates = Recorder.Take().Where(e => e.EndsWith(":Update")).ToList();
        Assert.Equal(["early:Update", "plain:Update", "late:Update"], updates);
    }

    [Fact]
    public void DisablingAndEnablingCallsOnDisableAndOnEnableButNeverAwakeOrStartAgain()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        Step();
        Recorder.Take();

        r.enabled = false;
        // This frame runs while the Recorder is disabled and must add nothing to the journal.
        Step();
        r.enabled = true;
        Step();
        r.sceneObject.SetActive(false);
        r.sceneObject.SetActive(true);
        // The first pair comes from enabled and the last pair from SetActive; the frame between
        // them shows no second Start.
        Assert.Equal(["a:OnDisable", "a:OnEnable", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnEnable"], Recorder.Take());
    }

    [Fact]
    public void DisabledBehaviourOnActiveObjectIsAwokenButNotEnabled()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        // Disabled while the object is still inactive, so activation finds it already off: it gets
        // Awake, but no OnEnable, Start or updates.
        r.enabled = false;
        o.SetActive(true);
        Step();
        Assert.Equal(["a:Awake"], Recorder.Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtree()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        Recorder.Take();

        // The child itself isn't switched off; it becomes inactive through its parent, and its
        // Recorder must hear of it at once.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Equal(["child:OnDisable"], Recorder.Take());
        Step();
        Assert.Empty(Recorder.Take());
    }

    private sealed class DestroysOther : Behaviour
    {
        public SceneObject? Target;
        public bool AliveAfterDestroy;

        protected internal override void Update()
        {
            if (Target is null) return;
            Destroy(Target);
            // The comparison with null is the engine's own and is true for a destroyed object, so
            // a true result here proves that Destroy hasn't taken effect yet.
            AliveAfterDestroy = Target != null && Target.activeInHierarchy;
            Target = null;
        }
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameThenTheObjectComparesAsGone()
    {
        var target = new SceneObject("target");
        var child = new SceneObject("child");
        child.transform.SetParent(target.transform);
        // The child's Recorder is added before the parent's, yet the teardown below is expected
        // parent first.
        child.AddComponent<Recorder>();
        target.AddComponent<Recorder>();
        var killer = new SceneObject("killer").AddComponent<DestroysOther>();
        killer.Target = target;
        Step();

        Assert.True(killer.AliveAfterDestroy);
        var journal = Recorder.Take();
        // Both still got their LateUpdate this frame, then went away.
        Assert.Contains("target:LateUpdate", journal);
        // SkipWhile keeps everything from the first OnDisable on, so this also proves that both
        // are disabled before either is destroyed and that no later callback follows.
        Assert.Equal(["target:OnDisable", "child:OnDisable", "target:OnDestroy", "child:OnDestroy"],
            journal.SkipWhile(e => !e.EndsWith("OnDisable")).ToList());
        // The variables still hold their C# references; a destroyed object merely compares equal
        // to null and converts to false.
        Assert.True(target == null);
        Assert.True(child == null);
        Assert.False(target);
        Assert.DoesNotContain(target, SceneManager.GetActiveScene().RootObjects);
        Step();
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        Recorder.Take();
        EngineObject.Destroy(r);
        Step();
        Assert.True(r == null);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o != null);
        // The component still gets its whole frame, Start included, before it is disabled and
        // destroyed at the end.
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.Take());
    }

    [Fact]
    public void ObjectThatNeverWokeIsDestroyedWithoutCallbacks()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent<Recorder>();
        EngineObject.Destroy(o);
        Step();
        Assert.True(o == null);
        // An object that never got Awake doesn't get OnDestroy either, so the two stay paired.
        Assert.Empty(Recorder.Take());
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the test can see that the behaviour is called again in
            // the next frame.
            Updates++;
            throw new InvalidOperationException("boom in update");
        }
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        var thrower = new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>();
        Recorder.Take();
        Step(2);

        Assert.Equal(2, thrower.Updates);
        // The good object reaches LateUpdate in both frames, so an exception ends one callback and
        // not the frame.
        Assert.Equal(2, Recorder.Take().Count(e => e == "good:LateUpdate"));
        var logged = Logged.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, logged.Count);
        Assert.Contains("boom in update", logged[0].Message);
        // The stack trace must still name the method that threw, or the log couldn't lead back to
        // it.
        Assert.Contains(nameof(Thrower.Update), logged[0].Exception!.StackTrace);
    }

    [Fact]
    public void PauseFocusAndQuitReachEnabledBehaviours()
    {
        new SceneObject("a").AddComponent<Recorder>();
        var disabled = new SceneObject("off").AddComponent<Recorder>();
        // Its object stays active; being disabled is enough to miss the messages, so no off entry
        // may appear.
        disabled.enabled = false;
        Step();
        Recorder.Take();

        Host.SetPaused(true);
        Host.SetFocused(false);
        Step();
        Host.SetPaused(false);
        Host.SetFocused(true);
        Host.RequestQuit();
        Step();

        var app = Recorder.Take().Where(e => e.Contains("Pause") || e.Contains("Focus") || e.Contains("Quit")).ToList();
        // Host changes are delivered during Step, focus before pause, although the test sets pause
        // first. Quit comes after both.
        Assert.Equal(["a:Focus(False)", "a:Pause(True)", "a:Focus(True)", "a:Pause(False)", "a:Quit"], app);
        Assert.True(Application.isQuitting);
        Assert.True(EngineLoop.HasQuit);
    }

    [Fact]
    public void ShutdownDestroysEverythingWithCallbacks()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        Step();
        Recorder.Take();
        // Unlike Destroy, shutdown takes effect without another frame.
        EngineRuntime.Shutdown();
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], Recorder.Take());
        Assert.True(o == null);
        // Leaves a running engine behind once the test body ends.
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost() });
    }
}
