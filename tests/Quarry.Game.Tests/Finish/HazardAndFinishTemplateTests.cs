/*
 * Tests the shipped spikes, lava, finish flag and camera templates against the systems that
 * FinishTick builds. The constructor loads the game content, which Place needs to find a template
 * by name. StartFixedTick hangs the systems on a scene object, so from then on Step alone drives
 * physics, rules and camera. It should be called once per test, as a second call would add a
 * second set of systems over the same Contexts.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;
using Quarry.Entities;
using Quarry.Tests.Bridge;

namespace Quarry.Tests.Finish;

/// <summary>The game's own finish, hazard and camera templates, placed as a level places them, with a walker dropped on them.</summary>
public class HazardAndFinishTemplateTests : BridgeTest
{
    public HazardAndFinishTemplateTests() => UseGameContent();

    private SceneObject Place(string template, Vector3 position) =>
        Container.InstantiateTemplate(Templates.Get(template), position, Quaternion.Identity);

    private SceneObject Walker(Vector3 position)
    {
        var walker = Bridged("walker", null, "AddLemmingComponent", "AddRigidBodyComponent");
        walker.layer = 9;
        walker.transform.position = position;
        walker.AddComponent<CapsuleCollider>().radius = 0.35f;
        walker.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        walker.AddComponent<CollisionEventsDetector>();
        Inject(walker);
        return walker;
    }

    /// <summary>From now on every physics step runs the fixed tree's physics, hazard, finish and camera systems.</summary>
    private void StartFixedTick()
    {
        var tick = FinishTick.Build(Contexts, Container);
        // Systems is assigned after AddComponent, so it must be in place before the next Step:
        // FixedUpdate uses it without a null check.
        new SceneObject("fixed tick").AddComponent<FixedTick>().Systems = tick;
    }

    /// <summary>
    /// Ties the systems to the engine's own fixed step, where the scene tests call them by hand.
    /// Execute is followed by Cleanup in every step, as there.
    /// </summary>
    private sealed class FixedTick : Behaviour
    {
        public Systems? Systems;

        protected override void FixedUpdate()
        {
            Systems!.Execute();
            Systems.Cleanup();
        }
    }

    [Theory]
    [InlineData("spikes", GameResult.Failure)]
    [InlineData("lava", GameResult.Failure)]
    [InlineData("finish_flag", GameResult.Success)]
    public void AWalkerDroppedOnTheTemplateMeetsItsFate(string template, GameResult expected)
    {
        var placed = Place(template, Vector3.Zero);
        var walker = Walker(new Vector3(0, 4.5f, 0)); // above the finish's trigger, so it enters it once its entity exists
        // Without Gameplay the finish would ignore the walker and the finish_flag case would end
        // with no result.
        Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        StartFixedTick();

        Step(60);

        Assert.Equal(expected, Contexts.meta.gameResult.value);
        var entity = EntityOf(walker);
        // The two flags exclude each other here: Success expects finished and not dead, Failure
        // the reverse.
        Assert.Equal(expected == GameResult.Success, entity.isFinished);
        Assert.Equal(expected == GameResult.Failure, entity.isDead);
        if (expected == GameResult.Success)
            Assert.Contains(InUse(placed.GetComponent<FinishLineBehaviour>()!.confetti!), c => c.GetComponent<ParticleSystem>()!.particleCount > 0);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void TheSpikeStripFitsItsColliderToItsLength()
    {
        var spikes = Place("spikes", Vector3.Zero);
        var strip = spikes.GetComponent<SpikeStrip>()!;
        // The number is taken before the rebuild and not the mesh, so the comparison holds even if
        // Rebuild refills the same mesh.
        var shortMesh = spikes.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;

        strip.length = 7;
        strip.Rebuild();

        // Only x follows the new length; height and depth keep the strip's own values.
        Assert.Equal(new Vector3(7, strip.height, strip.depth), spikes.GetComponent<BoxCollider>()!.size);
        Assert.True(spikes.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > shortMesh);
        // Layer 12 is the one the scene tests use as DeadlyLayer.
        Assert.Equal(12, spikes.layer);
    }

    [Fact]
    public void TheCameraRigFramesTheCurrentFocusPointAndPansToTheNextAfterAWin()
    {
        var first = Place("camera_focus_point", new Vector3(0, 1, 0));
        var second = Place("camera_focus_point", new Vector3(14, 2, 0));
        var rig = Place("camera_rig", Vector3.Zero);
        var camera = rig.GetComponentInChildren<Quarry.Engine.Rendering.Camera>()!;
        StartFixedTick();
        // The points get one step before the state changes, so that their entities are there to
        // choose from when the main menu is entered.
        Step();
        Contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);
        Step(3);
        Assert.Same(EntityOf(first), Contexts.game.currentCameraFocusPointEntity);

        // The result is written directly, with no walker and no finish, so the move to the second
        // point rests on the camera's reaction to a success alone.
        Contexts.meta.ReplaceGameResult(GameResult.Success);
        Step(300);

        Assert.Same(EntityOf(second), Contexts.game.currentCameraFocusPointEntity);
        // The 300 steps give the pan time to arrive, and one decimal place allows for a small
        // remainder.
        Assert.Equal(14f, camera.transform.position.X, 1);
        Assert.Same(camera, Quarry.Engine.Rendering.Camera.main);
        Assert.NotNull(RenderRegistry.MainLight);
    }
}
