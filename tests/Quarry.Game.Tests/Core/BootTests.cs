/*
 * Exercises the boot sequence on small made-up scenes and, in the last test, on the game's own
 * content. The constructor subscribes to the static boot and scene events, whose handlers append
 * to BootJournal, so the journal gives one ordered record of scene loads, operations and the final
 * announcement. Tests load content, step the engine until _bootDone rises or for a fixed number of
 * frames, then inspect the journal, the loading screen and the logged errors.
 */
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Tests.Core;

public class BootTests : HeadlessEngineTest
{
    private int _bootDone;

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied first. Subscribing here, before
    /// a test loads content, lets the very first scene load be recorded.
    /// </summary>
    public BootTests()
    {
        BootJournal.Entries.Clear();
        BootStrapper.BootDone += OnBootDone;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The events are static: without unsubscribing, this instance would keep receiving them and
    /// write into the journal of later tests.
    /// </summary>
    public override void Dispose()
    {
        BootStrapper.BootDone -= OnBootDone;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.Dispose();
    }

    [Theory]
    // The boot installer's own operation comes first: it loads the saved level, which becomes the active scene.
    [InlineData("[]", "[]", new[] { "boot loaded", "core loaded", "level_test loaded", "boot done in level_test" })]
    [InlineData("[\"extra1\", \"extra2\"]", "[]",
        new[] { "boot loaded", "core loaded", "extra1 loaded", "extra2 loaded", "level_test loaded", "boot done in level_test" })]
    [InlineData("[\"extra1\"]", "[\"first\", \"second\"]",
        new[] { "boot loaded", "core loaded", "extra1 loaded", "level_test loaded", "first starts", "first ends", "second starts", "second ends", "boot done in level_test" })]
    public void BootLoadsScenesInOrderThenRunsEachOperationToItsEndThenAnnouncesItself(string additional, string operations, string[] expected)
    {
        // Both extra scenes are supplied in each case, but only those named in the additional list
        // may load.
        UseContent(BootScenes.Files(BootScenes.Boot(additional), BootScenes.Core(), operations,
            ("scenes/extra1.json", BootScenes.Empty), ("scenes/extra2.json", BootScenes.Empty)));

        StepUntil(() => _bootDone > 0);
        // One more frame after the announcement, so that a second announcement would be counted
        // and the BootStrapper has time to go.
        Step();

        Assert.Equal(expected, BootJournal.Entries);
        Assert.Equal(1, _bootDone);
        Assert.Null(EngineObject.FindObjectOfType<BootStrapper>());
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void LoadingScreenFadesOutAfterItsDelayOnceBootIsDoneThenRemovesItself()
    {
        UseContent(BootScenes.Files(BootScenes.Boot(), BootScenes.Core()));
        var fade = EngineObject.FindObjectOfType<CanvasGroup>()!;
        StepUntil(() => _bootDone > 0);

        // Steps count from the frame in which boot finished: after 3 the screen is still opaque
        // because of the delay, after 11 it is part way through the fade.
        Step(3);
        Assert.Equal(1f, fade.alpha);
        Step(8);
        Assert.InRange(fade.alpha, 0.01f, 0.99f);
        StepUntil(() => EngineObject.FindObjectOfType<BootLoadingScreenView>() is null, limit: 20);
    }

    /// <summary>
    /// Each row holds the boot scene, the core scene, the operations and the start of the expected
    /// error. The rows fail at ever later stages: loading the core scene, installing its services,
    /// running an operation.
    /// </summary>
    public static TheoryData<string, string, string, string> Failures => new()
    {
        { BootScenes.Boot(coreScene: "nowhere"), BootScenes.Core(), "[]", "Boot stopped: scenes/nowhere.json" },
        { BootScenes.Boot(), BootScenes.Core(withController: false), "[]", "Boot stopped: scene 'core' could not install its services: no GameController" },
        { BootScenes.Boot(), BootScenes.Core(), "[\"fail\", \"never\"]", "Boot stopped: the saved level is gone" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedBootStopsWhereItFailedLogsWhyAndKeepsTheBootScreen(string boot, string core, string operations, string logged)
    {
        UseContent(BootScenes.Files(boot, core, operations));

        // A fixed number of frames, since a failed boot gives no event to wait for.
        Step(20);

        Assert.Equal(0, _bootDone);
        Assert.NotNull(EngineObject.FindObjectOfType<BootStrapper>());
        Assert.Equal(1f, EngineObject.FindObjectOfType<CanvasGroup>()!.alpha);
        // The operation queued after the failing one must not begin.
        Assert.DoesNotContain("never starts", BootJournal.Entries);
        Assert.Contains(Logged.Errors, m => m.StartsWith(logged));
    }

    [Fact]
    public void TheGameBootsItsCoreSceneAndTheTreesTick()
    {
        UseGameContent();

        StepUntil(() => _bootDone > 0);
        Step(3);

        var core = SceneManager.GetSceneByName("core")!;
        Assert.Equal("level_01", SceneManager.GetActiveScene().name);
        var container = SceneContext.Of(core)!;
        // A time above zero is the evidence that the timer has been advanced by running frames.
        Assert.True(container.Resolve<FrameTimer>().DeltaTime > 0);
        Assert.NotNull(container.Resolve<UpdateManager>());
        Assert.Null(EngineObject.FindObjectOfType<BootStrapper>());
        Assert.Empty(Logged.Errors);
    }

    private void OnBootDone()
    {
        _bootDone++;
        BootJournal.Entries.Add($"boot done in {SceneManager.GetActiveScene().name}");
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => BootJournal.Entries.Add($"{scene.name} loaded");
}
