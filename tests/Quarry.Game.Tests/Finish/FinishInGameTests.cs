/*
 * Plays walkers into a finish or a hazard in a booted TestGame and checks the result, the game
 * state, the entity flags, the confetti and the camera. Both tests unload the booted level first,
 * so only the objects they place take part, and tap play before a walker arrives, because a finish
 * counts only during Gameplay. One drops a walker built by hand, the other lets the template
 * walker go by a press. The shared xUnit collection keeps classes that use the engine from running
 * in parallel.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Finish;

/// <summary>The finish, hazards and camera in the whole running game: its fixed tree steps the physics and runs the rules.</summary>
[Collection(EngineCollection.Name)]
public class FinishInGameTests
{
    /// <summary>
    /// The yaw is given in degrees and turned into radians about the y axis: 90 becomes pi / 2.
    /// </summary>
    private static SceneObject Place(TestGame game, string template, Vector3 position, float yaw = 0f) =>
        game.Container.InstantiateTemplate(Templates.Get(template), position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));

    private static SceneObject DropWalker(TestGame game, Vector3 position)
    {
        var walker = new SceneObject("walker") { layer = 9 };
        // The walker stays inactive until its processors, collider, body and detector are attached
        // and injected, so it is complete when SetActive(true) starts it.
        walker.SetActive(false);
        walker.transform.position = position;
        walker.AddComponent<GameObjectEntity>().componentProcessors.AddRange(["AddLemmingComponent", "AddRigidBodyComponent"]);
        walker.AddComponent<CapsuleCollider>().radius = 0.35f;
        walker.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        walker.AddComponent<CollisionEventsDetector>();
        game.Container.InjectSceneObject(walker);
        walker.SetActive(true);
        return walker;
    }

    [Fact]
    public void AWalkerReachingTheFlagWinsTheLevelAndTheCameraPansToTheNextPoint()
    {
        using var game = new TestGame();
        game.UnloadLevel();
        Place(game, "finish_flag", new Vector3(0, 0, 0));
        var first = Place(game, "camera_focus_point", new Vector3(-10, 0.5f, 0));
        var next = Place(game, "camera_focus_point", new Vector3(12, 0.5f, 0));
        var camera = Place(game, "camera_rig", new Vector3(-10, 0.5f, 0)).GetComponentInChildren<Quarry.Engine.Rendering.Camera>()!;
        var states = game.Resolve<GameStateService>();
        game.Step(2); // the boot's own main menu may already focus a point
        // The flag is cleared so that entering the main menu has to choose a point afresh. The
        // choice must then be the first one, at x -10, where the rig stands too.
        if (game.Contexts.game.currentCameraFocusPointEntity is { } focused) focused.isCurrentCameraFocusPoint = false;
        states.SetState(GameState.MainMenu);
        game.Step(2);
        Assert.Same(first.GetComponent<GameObjectEntity>()!.Entity, game.Contexts.game.currentCameraFocusPointEntity);

        game.TapPlay();
        DropWalker(game, new Vector3(0, 4.5f, 0));
        var meta = game.Contexts.meta;
        game.StepUntil(() => meta.hasGameResult && meta.gameResult.value == GameResult.Success, limit: 120);

        Assert.Equal(GameState.GameOver, meta.gameState.current);
        Assert.Same(next.GetComponent<GameObjectEntity>()!.Entity, game.Contexts.game.currentCameraFocusPointEntity);
        game.StepSeconds(3);
        // The pan takes time, so the position is read three seconds after the win. One decimal
        // place is compared, which leaves room for an easing that has not quite settled.
        Assert.Equal(12f, camera.transform.position.X, 1);
        game.AssertNoErrorLogged();
    }

    [Theory]
    [InlineData("finish_flag", 0f, GameResult.Success)]
    [InlineData("spikes", 0f, GameResult.Failure)]
    [InlineData("lava", -0.55f, GameResult.Failure)]   // its surface flush with the ground
    public void AReleasedWalkerWalksIntoItsFate(string template, float height, GameResult expected)
    {
        using var game = new TestGame();
        game.UnloadLevel(); // the booted level has walkers of its own
        // The ground is stretched along x so that it runs under both the walker at 0 and the
        // target at 4.
        Place(game, "terrain_ground", new Vector3(0, -0.5f, 0)).transform.localScale = new Vector3(30, 1, 2);
        var placed = Place(game, template, new Vector3(4, height, 0));
        var walker = Place(game, "walker", new Vector3(0, 0.5f, 0), yaw: 90); // facing +x
        game.TapPlay();
        var meta = game.Contexts.meta;

        game.Press(640, 360); // holding releases the walker
        // Waiting for any result, not for the expected one, lets a wrong outcome fail at the
        // comparison below instead of using up the limit. The press is held until then.
        game.StepUntil(() => meta.hasGameResult && meta.gameResult.value != GameResult.None, limit: 300);
        game.Release();

        Assert.Equal(expected, meta.gameResult.value);
        Assert.Equal(GameState.GameOver, meta.gameState.current);
        var entity = walker.GetComponent<GameObjectEntity>()!.Entity!;
        Assert.Equal(expected == GameResult.Success, entity.isFinished);
        Assert.Equal(expected == GameResult.Failure, entity.isDead);
        if (expected == GameResult.Success)
        {
            // The confetti field holds the template, so the playing effect has to be looked for
            // among the copies in use.
            var confetti = game.InUse(placed.GetComponent<FinishLineBehaviour>()!.confetti!);
            Assert.Contains(confetti, c => c.GetComponent<Quarry.Engine.Particles.ParticleSystem>()!.isPlaying);
        }
        game.AssertNoErrorLogged();
    }
}
