/*
 * Checks what one turn of the engine loop does: how many fixed steps run for a given frame length,
 * what Time shows inside and after them, the order of hooks and behaviour callbacks, input edges
 * and the quit path. Step drives the frames, Host supplies their length and the scripted input,
 * and small behaviours count or record the calls they get.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests.Core;

public class FrameLoopTests : EngineTest
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public readonly List<(float time, float delta)> Seen = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            // The time is read inside the step, where it must be the step's own and not the
            // frame's.
            Seen.Add((Time.time, Time.deltaTime));
        }
    }

    /// <summary>
    /// The expected count is frames * 0.02 * timeScale / 0.02, so half speed gives 50 steps. At
    /// scale 0 no step runs, yet unscaled time and the frame count go on.
    /// </summary>
    [Theory]
    [InlineData(1f, 100, 100)]
    [InlineData(0.5f, 100, 50)]
    [InlineData(0f, 100, 0)]
    [InlineData(2f, 100, 200)]
    public void PhysicsStepsFollowScaledTime(float timeScale, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Time.timeScale = timeScale;
        Step(frames); // 0.02 s frames against a 0.02 s step
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(frames * 0.02f * timeScale, Time.time, 3);
        Assert.Equal(frames * 0.02f, Time.unscaledTime, 3);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void InsideAStepTimeShowsTheStepThenReturnsToTheFrame()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Host.FrameDelta = 0.05; // 2.5 steps per frame
        Step(2);
        // The first frame runs 2 steps and leaves 0.01 s over; the second adds 0.05 s and runs 3.
        // Without carrying the rest there would be 4.
        Assert.Equal(5, counter.Steps);
        Assert.All(counter.Seen, s => Assert.Equal(0.02f, s.delta, 5));
        Assert.Equal([0.02f, 0.04f, 0.06f, 0.08f, 0.1f], counter.Seen.Select(s => MathF.Round(s.time, 4)));
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.False(Time.inFixedTimeStep);
    }

    [Fact]
    public void AStallRunsAtMostTheCappedStepsAndDropsTheBacklog()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Time.maxStepsPerFrame = 4;
        Host.FrameDelta = 0.3;
        Step();
        // A stall of 0.3 s is worth 15 steps, of which 4 run. If the other 11 were kept, the next
        // short frame would hit the cap again and the total would be 8, not 5.
        Assert.Equal(4, counter.Steps);
        Host.FrameDelta = 0.02;
        Step();
        Assert.Equal(5, counter.Steps);
    }

    private sealed class HookProbe : IFrameHook
    {
        public readonly List<string> Calls = new();
        public void OnFrame(FramePhase phase) => Calls.Add(phase.ToString());
    }

    private sealed class PhaseRecorder : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame; the behaviour writes into the hook's list so that
        /// both sides share one order.
        /// </summary>
        public HookProbe Probe = null!;
        protected internal override void FixedUpdate() => Probe.Calls.Add("FixedUpdate");
        protected internal override void Update() => Probe.Calls.Add("Update");
        protected internal override void LateUpdate() => Probe.Calls.Add("LateUpdate");
    }

    [Fact]
    public void HooksRunAtTheirPhasesAroundTheBehaviours()
    {
        var probe = new HookProbe();
        foreach (var phase in Enum.GetValues<FramePhase>()) EngineLoop.Register(phase, probe);
        try
        {
            new SceneObject("r").AddComponent<PhaseRecorder>().Probe = probe;
            Step();
            // Update appears twice because a hook phase and the behaviour callback have the same
            // name; each adds one entry.
            Assert.Equal(["AfterInput", "BeforeFixedStep", "FixedUpdate", "AfterFixedStep", "Update", "Update", "LateUpdate", "BeforeRender"], probe.Calls);
        }
        finally
        {
            // Registration is static state, so the probe is removed even when the assertion fails.
            foreach (var phase in Enum.GetValues<FramePhase>()) EngineLoop.Unregister(phase, probe);
        }
    }

    [Fact]
    public void TheScriptedPointerAndBackKeyReachInput()
    {
        // Down, up and back are true for a single frame, while the held state lasts from press to
        // release. Host changes become visible at the next Step.
        var seen = new List<string>();
        Host.Press(100, 200);
        Step();
        seen.Add($"{Input.GetMouseButtonDown(0)} {Input.GetMouseButton(0)} {Input.mousePosition}");
        Host.MoveTo(150, 220);
        Step();
        seen.Add($"{Input.GetMouseButtonDown(0)} {Input.GetMouseButton(0)} {Input.mousePosition}");
        Host.Release();
        Host.PressBack();
        Step();
        seen.Add($"{Input.GetMouseButtonUp(0)} {Input.GetMouseButton(0)} {Input.backPressed}");
        Step();
        seen.Add($"{Input.GetMouseButtonUp(0)} {Input.backPressed}");
        Assert.Equal(["True True <100, 200>", "False True <150, 220>", "True False True", "False False"], seen);
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }

    private sealed class QuitCounter : Behaviour
    {
        public int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void ARunThatStopsAtItsFrameLimitEndsThroughTheQuitPathOnce()
    {
        var counter = new SceneObject("quit").AddComponent<QuitCounter>();
        // Run returns the number of frames it ran.
        Assert.Equal(3, EngineLoop.Run(3));
        EngineLoop.QuitIfRunning();
        // The repeated call must not send a second quit callback.
        EngineLoop.QuitIfRunning();
        Assert.Equal(1, counter.Quits);
        Assert.True(Application.isQuitting);
    }
}
