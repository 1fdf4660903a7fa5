/*
 * Lets one component throw in a chosen callback while a Recorder runs beside it undisturbed. The
 * theory puts the name of the place in the static Where, and Boom throws only when its caller's
 * name matches. Start sets the routine, the awaiting method or the frame hook going when one of
 * those is chosen. After four steps and a shutdown, the journal shows whether frames were lost and
 * Logged shows what was reported.
 */
using System.Collections;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Core;

/// <summary>Whatever kind of callback throws, the error is logged with its stack and the game keeps running.</summary>
public class ThrowingCallbackTests : EngineTest
{
    private sealed class ThrowsIn : Behaviour, IFrameHook
    {
        /// <summary>
        /// Static because AddComponent creates the instance itself, so the choice must be in place
        /// before the component exists.
        /// </summary>
        public static string Where = "";

        private static void Boom(string where)
        {
            if (Where == where) throw new InvalidOperationException($"boom in {where}");
        }

        protected internal override void Awake() => Boom("Awake");
        protected internal override void OnEnable() => Boom("OnEnable");
        protected internal override void FixedUpdate() => Boom("FixedUpdate");
        protected internal override void LateUpdate() => Boom("LateUpdate");
        protected internal override void OnDisable() => Boom("OnDisable");
        protected internal override void OnDestroy()
        {
            // Comes before Boom, since a throw would skip it and leave a destroyed object
            // registered for the Update phase.
            EngineLoop.Unregister(FramePhase.Update, this);
            Boom("OnDestroy");
        }
        protected internal override void OnApplicationFocus(bool focused) => Boom("OnApplicationFocus");

        protected internal override void Start()
        {
            Boom("Start");
            if (Where == "routine") StartRoutine(Routine());
            if (Where == "await") AfterAwait();
            if (Where == "hook") EngineLoop.Register(FramePhase.Update, this);
        }

        private static IEnumerator Routine()
        {
            // Puts the throw behind the first yield, so it arises when the routine is resumed.
            yield return null;
            Boom("routine");
        }

        /// <summary>
        /// An async void method hands back no task, so its caller cannot observe the exception.
        /// </summary>
        private static async void AfterAwait()
        {
            await Wait.NextFrame();
            Boom("await");
        }

        public void OnFrame(FramePhase phase) => Boom("hook");

        protected internal override void Update()
        {
            // Destroying ahead of Boom brings on OnDisable and OnDestroy even when Update is the
            // callback that throws.
            if (Time.frameCount == 2) Destroy(sceneObject);
            Boom("Update");
        }
    }

    [Theory]
    [InlineData("Awake"), InlineData("OnEnable"), InlineData("Start"), InlineData("FixedUpdate"), InlineData("Update")]
    [InlineData("LateUpdate"), InlineData("OnDisable"), InlineData("OnDestroy"), InlineData("OnApplicationFocus")]
    [InlineData("routine"), InlineData("await"), InlineData("hook")]
    public void TheErrorIsLoggedWithItsStackAndTheFrameGoesOn(string where)
    {
        ThrowsIn.Where = where;
        Recorder.Journal.Clear();
        try
        {
            new SceneObject("bad").AddComponent<ThrowsIn>();
            new SceneObject("good").AddComponent<Recorder>();
            Host.Schedule(2, h => h.SetFocused(false));
            Step(4);
        }
        finally
        {
            // Shutdown precedes the reset of Where, so teardown callbacks still see the chosen
            // name.
            EngineRuntime.Shutdown();
            ThrowsIn.Where = "";
        }

        // One LateUpdate per step makes four; fewer would mean the throw had cost the other object
        // a frame.
        Assert.Equal(4, Recorder.Journal.Count(e => e == "good:LateUpdate"));
        var logged = Logged.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.NotEmpty(logged);
        Assert.All(logged, e => Assert.Equal($"boom in {where}", e.Message));
        Assert.Contains(nameof(ThrowsIn), logged[0].Exception!.StackTrace);
    }
}
