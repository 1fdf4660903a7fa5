/*
 * Starts the engine on the content folder that ContentLibrary locates, instead of files written by
 * the test, and pins a few values from it. Changing those project settings or the test_engine
 * scene means changing the expected values here too.
 */
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Content;

/// <summary>The game's own content folder: its project settings apply and the engine's test scene loads.</summary>
public class ProjectContentTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test starts the runtime with this content and
    /// a test folder for its data.
    /// </summary>
    public ProjectContentTests() =>
        EngineRuntime.Start(new EngineOptions { Backend = Host, ContentRoot = ContentLibrary.Locate(), DataFolder = TestFolders.Create("prefs") });

    [Fact]
    public void ProjectSettingsNameTheLayersAndTheCollisionMatrix()
    {
        Assert.Equal(9, LayerMask.NameToLayer("Walkers"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal("boot", SceneManager.BuildScenes[0]);
        // Layer 9 is Walkers: walkers ignore each other but still collide with layer 0.
        Assert.True(Quarry.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 9));
        Assert.False(Quarry.Engine.Physics.Physics.GetIgnoreLayerCollision(0, 9));
    }

    [Fact]
    public void TheEngineTestSceneLoadsWithEngineComponents()
    {
        var scene = SceneManager.LoadScene("test_engine");
        Step();
        Assert.NotNull(Camera.main);
        Assert.Equal(40f, Camera.main!.fieldOfView);
        Assert.Single(RenderRegistry.Lights);
        // Single also fails when two root objects share the name.
        var probe = scene.RootObjects.Single(o => o.name == "Walker Probe");
        Assert.Equal(9, probe.layer);
        Assert.True(probe.GetComponent<SphereCollider>()!.isTrigger);
    }
}
