/*
 * Tests the animator's state machine and clip playback by stepping frames of 0.02 s and reading
 * the state, the pose or the journal afterwards. Each test builds its controller in code, attaches
 * it with Make and then alternates between setting parameters and calling Step, since transitions
 * are taken only while a frame runs. Frame counts stand for times, so 25 steps are half a second,
 * and most checks keep some frames of distance from the moment of change. Note behaviours write
 * their callbacks into the static Journal, which shows the order of events.
 */
using System.Numerics;
using Quarry.Engine.Animation;

namespace Quarry.Engine.Tests.Animation;

/// <summary>Animators driven by the real frame loop at 50 frames per second.</summary>
public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Static, because animators run their own copies of a Note and the test holds no reference to
    /// those copies.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>
    /// The test class is created anew for each test, so this empties the shared journal every time.
    /// </summary>
    public AnimatorTests() => Journal.Clear();

    private sealed class Note : StateMachineBehaviour
    {
        public string label = "";
        /// <summary>
        /// Counted per instance, which lets a test tell the template in the controller from the
        /// copies in use.
        /// </summary>
        public int enables;

        public override void OnEnable() => enables++;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Journal.Add($"{label}:enter");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Journal.Add($"{label}:exit");
        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => Journal.Add($"{label}:machine-enter");
        public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => Journal.Add($"{label}:machine-exit");
    }

    private static AnimationClip Clip(float length, bool loop) => new() { length = length, loop = loop };

    private static Animator Make(AnimatorController controller, string name = "walker")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>
    /// Idle leads to Cheer on the trigger. The way back has no condition, only an exit time, so a
    /// cheer plays its 0.5 s, or 25 frames, and then returns by itself.
    /// </summary>
    private static AnimatorController Cheering()
    {
        var c = new AnimatorController { name = "girl" }.AddParameter("Success", AnimatorParameterType.Trigger);
        var idle = c.root.AddState("Idle", Clip(1f, loop: true));
        var cheer = c.root.AddState("Cheer", Clip(0.5f, loop: false));
        idle.AddTransition("Cheer").When("Success", AnimatorConditionMode.If);
        cheer.AddTransition("Idle").hasExitTime = true;
        return c;
    }

    /// <summary>
    /// The name may be the state's own or its full path with layer and machines.
    /// </summary>
    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo().IsName(state);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void TriggerIsUsedUpByTheTransitionThatTestsIt()
    {
        var a = Make(Cheering());
        Step();
        Assert.True(In(a, "Idle"));

        a.SetTrigger("Success");
        // A trigger is a flag and not a counter: setting it twice still pays for one transition.
        a.SetTrigger("Success");
        Step();
        Assert.True(In(a, "Cheer"));
        Assert.False(a.IsTriggerSet("Success"));

        // Set while cheering: nothing tests it there, so it waits for the way back (after 0.5 s) and cheers again.
        Step(5);
        a.SetTrigger(Animator.StringToHash("Success"));
        // Fifteen frames after the cheer began, 0.3 s of its 0.5 s have passed, so the trigger
        // must still be waiting.
        Step(10);
        Assert.True(In(a, "Cheer"));
        Assert.True(a.IsTriggerSet("Success"));
        // Now 30 frames after the first cheer began: it ended at about 25, Idle took the waiting
        // trigger, and the second cheer is only a few frames old. The small normalized time tells
        // it from the first.
        Step(15);
        Assert.True(In(a, "Cheer"));
        Assert.InRange(a.GetCurrentAnimatorStateInfo().normalizedTime, 0f, 0.3f);
        Assert.False(a.IsTriggerSet("Success"));

        // Thirty frames outlast the second cheer, and thirty more show that no trigger was left
        // over to start a third.
        Step(30);
        Assert.True(In(a, "Idle"));
        Step(30);
        Assert.True(In(a, "Idle"));
    }

    [Fact]
    public void ConditionsOnBoolsIntsAndFloatsAndAnyStateTransitions()
    {
        var c = new AnimatorController()
            .AddParameter("Running", AnimatorParameterType.Bool)
            .AddParameter("Falling", AnimatorParameterType.Bool)
            .AddParameter("Mood", AnimatorParameterType.Int)
            .AddParameter("Speed", AnimatorParameterType.Float);
        // Conditions on one transition all have to hold, so Running alone leaves the animator in
        // Idle until Speed exceeds 0.5.
        c.root.AddState("Idle").AddTransition("Run").When("Running", AnimatorConditionMode.If).When("Speed", AnimatorConditionMode.Greater, 0.5f);
        c.root.AddState("Run").AddTransition("Idle").When("Running", AnimatorConditionMode.IfNot);
        c.root.AddState("Fall").AddTransition("Idle").When("Falling", AnimatorConditionMode.IfNot);
        c.root.AddState("Dance");
        var fall = c.AddAnyStateTransition("Fall").When("Falling", AnimatorConditionMode.If);
        // Falling stays true while in Fall, so without this the any-state transition would enter
        // Fall again and again and its time would never advance.
        fall.canTransitionToSelf = false;
        c.AddAnyStateTransition("Dance").When("Mood", AnimatorConditionMode.Equals, 3);
        var a = Make(c);
        int running = Animator.StringToHash("Running"), falling = Animator.StringToHash("Falling");

        a.SetBool(running, true);
        Step();
        Assert.True(In(a, "Idle"));
        a.SetFloat("Speed", 1f);
        Step();
        Assert.True(In(a, "Run"));
        a.SetBool(falling, true);
        Step(3);
        Assert.True(In(a, "Fall"));
        Assert.True(a.GetCurrentAnimatorStateInfo().normalizedTime > 0.02f, "any-state transitions must not restart a state that forbids it");
        a.SetBool(falling, false);
        // Running is cleared too, because Speed is still 1 and Idle would otherwise lead straight
        // back to Run.
        a.SetBool(running, false);
        Step();
        Assert.True(In(a, "Idle"));
        a.SetInteger("Mood", 3);
        Step();
        Assert.True(In(a, "Dance"));
        Assert.Equal(3, a.GetInteger("Mood"));
    }

    [Fact]
    public void ExitTimeOfALoopingStateWaitsForThatPointOfTheLoop()
    {
        var c = new AnimatorController().AddParameter("Go", AnimatorParameterType.Bool);
        var walk = c.root.AddState("Walk", Clip(1f, loop: true));
        var t = walk.AddTransition("Stop").When("Go", AnimatorConditionMode.If);
        t.hasExitTime = true;
        // A fraction of the clip, not seconds; with a clip of 1 s it comes to 0.5 s into each
        // loop.
        t.exitTime = 0.5f;
        c.root.AddState("Stop");
        var a = Make(c);
        // At 0.7 s the exit point of the first loop has already passed when Go is set. At 1.1 s
        // the second loop has not reached it, so Walk goes on; at 1.7 s the point at 1.5 s has
        // been crossed.
        Step(35);
        a.SetBool("Go", true);
        Step(20);
        Assert.True(In(a, "Walk"));
        Step(30);
        Assert.True(In(a, "Stop"));
    }

    [Fact]
    public void ClipsPoseChildrenRelativeToTheirRestPoseAndCrossFade()
    {
        var c = new AnimatorController().AddParameter("Jump", AnimatorParameterType.Trigger);
        var bob = new AnimationClip { loop = true }
            .Curve("Body", ClipProperty.PositionOffset, new ClipKey(0, Vector3.Zero), new ClipKey(1, new Vector3(0, 1, 0)));
        // With straight lines between the keys the offset equals the time within the loop, which
        // the expected values below rely on.
        bob.curves[0].smooth = false;
        var big = new AnimationClip { length = 1 }.Curve("Body", ClipProperty.Scale, new ClipKey(0, new Vector3(2)));
        c.root.AddState("Bob", bob).AddTransition("Big", duration: 0.4f).When("Jump", AnimatorConditionMode.If);
        c.root.AddState("Big", big);
        var a = Make(c);
        var body = new SceneObject("Body").transform;
        body.SetParent(a.transform, false);
        // Set before the first step, as clip values are applied on top of this pose: offsets are
        // added to the position and scales multiply the scale.
        body.localPosition = new Vector3(5, 0, 0);
        body.localScale = new Vector3(1, 3, 1);

        Step(25);
        Near(new Vector3(5, 0.5f, 0), body.localPosition);
        // Fifty frames are one whole loop, so the offset is back at 0.5. Offsets that piled up on
        // the last pose would show here.
        Step(50);
        Assert.Equal(0.5f, body.localPosition.Y, 3);

        // The fade starts in the frame that takes the transition; ten frames later it is half-way.
        a.SetTrigger("Jump");
        Step(11);
        Assert.True(a.IsInTransition());
        // Half-way between the rest scale (1, 3, 1) and twice that, (2, 6, 2).
        Near(new Vector3(1.5f, 4.5f, 1.5f), body.localScale);
        // Bob keeps playing during the fade: after 86 frames it is 0.72 into its loop, and half of
        // that offset remains.
        Assert.Equal(0.72f * 0.5f, body.localPosition.Y, 3);
        Step(11);
        Assert.False(a.IsInTransition());
        // The fade of 0.4 s is over after 20 frames. Big has no position curve, so the position
        // returns to rest.
        Near(new Vector3(2, 6, 2), body.localScale);
        Near(new Vector3(5, 0, 0), body.localPosition);

        // Puts the rest pose back at once, without a frame; the next step starts again in the
        // first state.
        a.Rebind();
        Assert.Equal(new Vector3(1, 3, 1), body.localScale);
        Step();
        Assert.True(In(a, "Bob"));
    }

    [Fact]
    public void A_star_in_a_path_reaches_whatever_is_worn_there_even_when_it_comes_later_or_is_replaced()
    {
        var c = new AnimatorController();
        // The star stands for one level with any name, here the skin worn on the head.
        c.root.AddState("Squash", new AnimationClip { loop = true }.Curve("Head/*/Eye", ClipProperty.Scale, new ClipKey(0, new Vector3(1, 0.5f, 1))));
        var a = Make(c);
        var head = new SceneObject("Head").transform;
        head.SetParent(a.transform, false);
        Step(2);
        // Nothing is worn yet, and a star that matches nothing must not be reported as a broken
        // path.
        Assert.DoesNotContain(Logged.Entries, e => e.Level == LogLevel.Warning);

        Transform Wear(string skin)
        {
            var worn = new SceneObject(skin).transform;
            worn.SetParent(head, false);
            var eye = new SceneObject("Eye").transform;
            eye.SetParent(worn, false);
            eye.localScale = new Vector3(2, 2, 2);
            return eye;
        }

        var first = Wear("Fox");
        Step(2);
        // The eye's own scale of 2 is its rest pose, so the clip's 0.5 in Y gives 1. This shows
        // that the path is looked up again after the animator has started.
        Near(new Vector3(2, 1, 2), first.localScale);

        EngineObject.Destroy(first.parent!.sceneObject);
        // A frame passes so that the first skin is gone before the next one is worn.
        Step();
        var second = Wear("Robot");
        Step(2);
        Near(new Vector3(2, 1, 2), second.localScale);
    }

    [Fact]
    public void BehavioursHearTheirStatesAndSubMachinesAndBelongToOneAnimator()
    {
        var c = new AnimatorController().AddParameter("Next", AnimatorParameterType.Trigger);
        var start = c.root.AddState("Start");
        start.behaviours.Add(new Note { label = "start" });
        start.AddTransition("Air").When("Next", AnimatorConditionMode.If);
        var air = c.root.AddStateMachine("Air");
        air.behaviours.Add(new Note { label = "air" });
        var rise = air.AddState("Rise");
        rise.behaviours.Add(new Note { label = "rise" });
        rise.AddTransition("Land").When("Next", AnimatorConditionMode.If);
        air.AddState("Fly");
        c.root.AddState("Land").behaviours.Add(new Note { label = "land" });

        // Two animators share one controller, to show that behaviours and triggers are kept apart.
        var a = Make(c, "one");
        var b = Make(c, "two");
        Step();
        Assert.Equal(["start:enter", "start:enter"], Journal);
        Journal.Clear();

        a.SetTrigger("Next");
        Step();
        Assert.True(In(a, "Rise"));
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Base Layer.Air.Rise"));
        Assert.True(In(b, "Start"));
        // Entering the sub-machine lands in its first state, Rise. The machine's behaviour hears
        // the machine first and then the state inside it, ahead of the state's own behaviour.
        Assert.Equal(["start:exit", "air:machine-enter", "air:enter", "rise:enter"], Journal);
        Journal.Clear();

        a.SetTrigger("Next");
        Step();
        // On the way out the machine's behaviour again comes before the state's, and the machine
        // exit follows both, before Land is entered.
        Assert.Equal(["air:exit", "rise:exit", "air:machine-exit", "land:enter"], Journal);
        var template = (Note)start.behaviours[0];
        // Only the copies are enabled; the Note stored in the controller stays untouched.
        Assert.Equal(0, template.enables);
    }

    [Fact]
    public void UnknownNamesAreReportedOnceAndChangeNothing()
    {
        var a = Make(Cheering());
        a.SetBool("Falling", true);
        a.SetBool("Falling", false);
        // Idle is a state here and not a parameter, so it counts as a second unknown name next to
        // Falling, which is set twice but reported once.
        a.SetTrigger("Idle");
        Step();
        Assert.Equal(2, Logged.Messages(LogLevel.Warning).Count());
        Assert.True(In(a, "Idle"));
    }
}
