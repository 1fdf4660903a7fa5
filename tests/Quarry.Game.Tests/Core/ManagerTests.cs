/*
 * Exercises the one-instance rule of the Manager and PersistentManager bases on a headless engine.
 * Each test adds managers to scene objects, runs frames so that requested destruction or unloading
 * takes effect, and then reads the static Instance or HasInstance.
 */
using Quarry.Engine;

namespace Quarry.Tests.Core;

public class ManagerTests : HeadlessEngineTest
{
    [Fact]
    public void SecondManagerDestroysItsOwnObjectAndTheFirstStays()
    {
        var first = new SceneObject("first").AddComponent<TestManager>();
        var second = new SceneObject("second").AddComponent<TestManager>();
        Step();

        Assert.Same(first, TestManager.Instance);
        Assert.True(TestManager.HasInstance);
        Assert.True(second.sceneObject.IsDestroyed);
        // The counter tells a duplicate that was turned away before setup from one that was set up
        // and then destroyed: it must stay 0 for the second.
        Assert.Equal(1, first.Initialized);
        Assert.Equal(0, second.Initialized);
    }

    [Fact]
    public void DestroyedManagerIsForgottenAndALaterOneIsFound()
    {
        var first = new SceneObject("first").AddComponent<TestManager>();
        EngineObject.Destroy(first.sceneObject);
        Step();
        Assert.False(TestManager.HasInstance);

        var later = new SceneObject("later").AddComponent<TestManager>();
        Assert.Same(later, TestManager.Instance);
    }

    [Fact]
    public void PersistentManagerSurvivesUnloadingItsScene()
    {
        var scene = SceneManager.CreateScene("level");
        SceneManager.SetActiveScene(scene);
        var manager = new SceneObject("kept").AddComponent<TestPersistentManager>();
        var duplicate = new SceneObject("duplicate").AddComponent<TestPersistentManager>();

        // Both objects were created while "level" was the active scene, so a manager still alive
        // once the unload is done must have outlived its scene.
        var unload = SceneManager.UnloadSceneAsync(scene);
        StepUntil(() => unload.isDone);

        Assert.True(EngineObject.IsAlive(manager));
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(manager, TestPersistentManager.Instance);
    }

    public sealed class TestManager : Manager<TestManager>
    {
        public int Initialized;
        protected override void Initialize() => Initialized++;
    }

    public sealed class TestPersistentManager : PersistentManager<TestPersistentManager>;
}
