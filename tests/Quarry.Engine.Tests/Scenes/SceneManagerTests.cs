/*
 * Checks loading, activating and unloading scenes, and which assets stay in memory afterwards. The
 * constructor writes three small scenes and two assets and restarts the engine on them.
 * Asynchronous operations finish only when a frame runs, so the tests start one, call Step and
 * then look at the result. Scenes, listeners and the Recorder journal are static state, which is
 * why the journal is cleared and listeners are removed in finally blocks.
 */
using Quarry.Engine;

namespace Quarry.Engine.Tests.Scenes;

public class SceneManagerTests : EngineTest
{
    /// <summary>
    /// Without an asset the object gets a Recorder, whose callbacks can be read from the journal;
    /// with one it gets a Mover whose config refers to that asset. The doubled dollar sign lets
    /// single braces stand for themselves in the JSON.
    /// </summary>
    private static string SceneWith(string objectName, string? asset = null) => asset is null
        ? $$"""{ "objects": [ { "name": "{{objectName}}", "components": [ { "type": "Recorder" } ] } ] }"""
        : $$"""{ "objects": [ { "name": "{{objectName}}", "components": [ { "type": "Mover", "fields": { "config": { "asset": "{{asset}}" } } } ] } ] }""";

    public SceneManagerTests()
    {
        UseContent(
            ("scenes/core.json", SceneWith("CoreThing")),
            ("scenes/level1.json", SceneWith("LevelThing", "configs/A")),
            ("scenes/level2.json", SceneWith("OtherThing", "configs/B")),
            ("assets/configs/A.json", """{ "type": "TestConfig" }"""),
            ("assets/configs/B.json", """{ "type": "TestConfig" }"""));
        // The journal is static and may still hold entries from an earlier test.
        Recorder.Journal.Clear();
    }

    private sealed class LevelFlow : Behaviour
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Runs synchronously up to the first await, so the start step is recorded before the call
        /// returns. Each step notes the frame in which the flow resumed.
        /// </summary>
        public async void Run()
        {
            Steps.Add($"start@{Time.frameCount}");
            await SceneManager.LoadSceneAsync("core");
            Steps.Add($"core@{Time.frameCount}");
            var level = SceneManager.LoadSceneAsync("level1");
            await level;
            SceneManager.SetActiveScene(level.scene!);
            Steps.Add($"level@{Time.frameCount}");
        }
    }

    [Fact]
    public void AdditiveLoadsCompleteInALaterFrameAndAwaitsResumeOnTheMainThread()
    {
        var flow = new SceneObject("Flow").AddComponent<LevelFlow>();
        var mainThread = Environment.CurrentManagedThreadId;
        Step();
        flow.Run();
        Assert.Equal(["start@1"], flow.Steps);
        // This frame completes the core load and resumes the flow, which at once requests level1;
        // that load needs the next frame. Hence core is noted in frame 2 and level1 in frame 3.
        Step();
        Assert.Equal(["start@1", "core@2"], flow.Steps);
        Assert.Equal(["CoreThing:Awake", "CoreThing:OnEnable"], Recorder.Take());
        Step();
        Assert.Equal(["start@1", "core@2", "level@3"], flow.Steps);
        Assert.Equal(mainThread, Environment.CurrentManagedThreadId);

        // Untitled was there before the loads. It remains because LoadSceneAsync adds to the
        // loaded scenes when no mode is given.
        Assert.Equal(["Untitled", "core", "level1"], SceneManager.LoadedScenes.Select(s => s.name));
        Assert.Equal("level1", SceneManager.GetActiveScene().name);
        // A new object joins the active scene, which the flow has set to level1.
        Assert.Equal("level1", new SceneObject("spawned").scene!.name);
    }

    [Fact]
    public void UnloadingDestroysOnlyThatScenesObjectsAndKeepsObjectsMarkedToSurvive()
    {
        var loaded = new List<string>();
        void OnLoaded(Scene s, LoadSceneMode _) => loaded.Add(s.name);
        SceneManager.sceneLoaded += OnLoaded;
        try
        {
            var core = SceneManager.LoadSceneAsync("core");
            var level = SceneManager.LoadSceneAsync("level1");
            Step();
            Assert.Equal(["core", "level1"], loaded);
            SceneManager.SetActiveScene(level.scene!);
            // Created while level1 is active, so it would be destroyed with that scene if it were
            // not marked to survive.
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<Recorder>();
            EngineObject.DontDestroyOnLoad(keeper);
            var levelThing = level.scene!.RootObjects[0];
            Recorder.Take();

            var unload = SceneManager.UnloadSceneAsync(level.scene!);
            // The unload is only requested here; the next frame carries it out.
            Assert.False(unload.isDone);
            Step();
            Assert.True(unload.isDone);
            // The variable still holds its reference: a destroyed engine object compares equal to
            // null.
            Assert.True(levelThing == null);
            Assert.True(keeper != null);
            Assert.False(level.scene!.isLoaded);
            Assert.Equal("core", SceneManager.GetActiveScene().name);
            Assert.Contains(keeper.GetComponent<Recorder>(), EngineObject.FindObjectsOfType<Recorder>());
            Assert.Empty(EngineObject.FindObjectsOfType<Mover>());
            Assert.True(core.scene!.RootObjects[0] != null);
        }
        finally
        {
            // The event is static, so a listener left behind would be called in later tests too.
            SceneManager.sceneLoaded -= OnLoaded;
        }
    }

    [Fact]
    public void ReleasingUnusedAssetsDropsOnlyWhatNoLoadedSceneUses()
    {
        SceneManager.LoadScene("level1", LoadSceneMode.Additive);
        var level2 = SceneManager.LoadScene("level2", LoadSceneMode.Additive);
        var b = level2.RootObjects[0].GetComponent<Mover>()!.config;
        Assert.True(Assets.IsLoaded("configs/A") && Assets.IsLoaded("configs/B"));

        SceneManager.UnloadSceneAsync(level2);
        // The unload has to finish before unused assets are released, or level2 would still be
        // using configs/B.
        Step();
        var release = Assets.UnloadUnusedAssets();
        Step();
        Assert.True(release.isDone);
        Assert.True(Assets.IsLoaded("configs/A"));
        Assert.False(Assets.IsLoaded("configs/B"));

        var again = SceneManager.LoadScene("level2", LoadSceneMode.Additive).RootObjects[0].GetComponent<Mover>()!.config;
        // The local variable b still refers to the old asset, yet that did not keep it loaded, so
        // loading the scene again creates a new instance.
        Assert.NotSame(b, again);
    }

    [Fact]
    public void AssetsOfAnObjectKeptAcrossUnloadsStayLoaded()
    {
        var level = SceneManager.LoadScene("level1", LoadSceneMode.Additive);
        var mover = level.RootObjects[0].GetComponent<Mover>()!;
        // Passing a component is enough to keep its object, and with it the asset in the
        // component's config field.
        EngineObject.DontDestroyOnLoad(mover);
        SceneManager.UnloadSceneAsync(level);
        Step();
        Assets.UnloadUnusedAssets();
        Step();

        Assert.True(Assets.IsLoaded("configs/A"));
        Assert.Same(mover.config, Assets.Load<TestConfig>("configs/A"));
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheLoadStillSucceedsForEveryone()
    {
        var heard = new List<string>();
        void Throws(Scene s, LoadSceneMode _) => throw new InvalidOperationException("listener broke");
        void Hears(Scene s, LoadSceneMode _) => heard.Add(s.name);
        // Subscribed before Hears, so Hears is reached only if the exception does not stop the
        // remaining listeners.
        SceneManager.sceneLoaded += Throws;
        SceneManager.sceneLoaded += Hears;
        try
        {
            var op = SceneManager.LoadSceneAsync("core");
            Step();
            Assert.Null(op.error);
            Assert.Equal("core", op.scene!.name);
            Assert.Equal(["core"], heard);
            Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Exception && e.Message == "listener broke");
        }
        finally
        {
            SceneManager.sceneLoaded -= Throws;
            SceneManager.sceneLoaded -= Hears;
        }
    }

    [Fact]
    public void SingleModeReplacesEveryLoadedScene()
    {
        SceneManager.LoadScene("core", LoadSceneMode.Additive);
        SceneManager.LoadScene("level1", LoadSceneMode.Single);
        // The initial Untitled scene is gone as well, not just core.
        Assert.Equal(["level1"], SceneManager.LoadedScenes.Select(s => s.name));
        Assert.Equal("level1", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void UnloadingASceneThatIsNotLoadedFaultsTheOperation()
    {
        // The call itself does not throw; the failure is reported through the operation once a
        // frame has run.
        var op = SceneManager.UnloadSceneAsync("level2");
        Step();
        Assert.True(op.isDone);
        Assert.IsType<InvalidOperationException>(op.error);
    }
}
