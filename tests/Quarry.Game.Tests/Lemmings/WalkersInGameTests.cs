/*
 * Plays a whole lost round through the real game: pointer input, release, walking, falling, death
 * and game over. The test swaps the booted level for a bare floor with two walkers, then waits on
 * conditions with step limits, so a stalled stage fails instead of hanging.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Injection;

namespace Quarry.Tests.Lemmings;

/// <summary>Walkers in the running game: holding the pointer releases them, and a level whose floor ends loses them all.</summary>
[Collection(EngineCollection.Name)]
public class WalkersInGameTests
{
    [Fact]
    public void HoldingThePointerReleasesWalkersThatWalkOffTheEdgeAndLoseTheLevel()
    {
        using var game = new TestGame();
        game.UnloadLevel(); // the booted level has walkers of its own
        var floor = new SceneObject("Floor");
        // The floor runs from x = -12 to 0 with its top at y = 0, so walkers heading right run out
        // of ground at x = 0.
        floor.transform.position = new Vector3(-6, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(12, 1, 2);
        var walkers = new[] { -8f, -9f }
            .Select(x => game.Container.InstantiateTemplate(Templates.Get("walker"), new Vector3(x, 0.5f, 0), MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY)))
            .Select(o => { game.Step(); return o; })
            .ToList();
        game.Step(2);
        var entities = walkers.Select(w => w.GetComponent<GameObjectEntity>()!.Entity!).ToList();
        Assert.All(entities, e => Assert.True(e.isGrounded));

        game.TapPlay();
        game.Step();
        game.Press(100, 100);
        game.StepUntil(() => entities.Any(e => e.isRunning), limit: 3); // the next physics step
        Assert.Equal(1, entities.Count(e => e.isRunning));
        game.StepUntil(() => entities.All(e => e.isRunning), limit: 60);
        game.Release();
        game.StepSeconds(1);
        // The second walker started at -9, so passing -8 proves at least one unit walked; both
        // keep going after the pointer is let go.
        Assert.All(entities, e => Assert.True(e.rigidBody.value.position.X > -8f));

        game.StepUntil(() => entities.All(e => e.isDead), limit: 900);
        game.StepUntil(() => game.Contexts.meta.gameState.current == GameState.GameOver, limit: 120);
        Assert.Equal(GameResult.Failure, game.Contexts.meta.gameResult.value);
        game.AssertNoErrorLogged();
    }
}
