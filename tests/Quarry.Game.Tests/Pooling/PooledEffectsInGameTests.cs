/*
 * Plays the real game to check that its effects are taken from prewarmed pools and go back to
 * them. The first test compares pool marks, instance ids and scene object counts from before and
 * after a whole level. The second leaves an effect out and returns to the main menu.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Tests.Core;
using Quarry.Tests.Resources;

namespace Quarry.Tests.Pooling;

/// <summary>The game's effects come from pools filled while the core loads.</summary>
[Collection(EngineCollection.Name)]
public class PooledEffectsInGameTests
{
    /// <summary>
    /// Walks every loaded scene from its roots and counts switched-off objects too, so copies
    /// waiting in a pool are included.
    /// </summary>
    private static int ObjectsInScenes()
    {
        var count = 0;
        for (var i = 0; i < SceneManager.sceneCount; i++)
            foreach (var root in SceneManager.GetSceneAt(i).RootObjects) count += Count(root.transform);
        return count;

        static int Count(Transform t)
        {
            var n = 1;
            for (var i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    [Fact]
    public void ALevelPlayedToItsEndMakesNoObjectsItsEffectsComeFromThePools()
    {
        using var game = new TestGame();
        var pools = game.Pools;
        var prewarm = Assets.Load<PrewarmConfig>("pools/EffectsPrewarm");
        foreach (var entry in prewarm.list) Assert.Equal(entry.count, pools.PoolOf(entry.prefab!)!.Count);
        var marks = pools.Pools.ToDictionary(p => p.Prefab.name, p => p.HighWaterMark);
        game.TapPlay();
        // Counted before the first probe is made, so the two probes account for the allowance of 2
        // at the end.
        var objects = ObjectsInScenes();
        var firstId = new SceneObject("probe before").InstanceId;
        var handedOut = 0;

        // Every walker is let go at once; they finish or die, each setting off a confetti burst or a puff.
        game.Hold();
        // The frame limit ends the loop if the level never finishes; the state check after it then
        // fails.
        for (var frame = 0; frame < 1800 && game.Contexts.meta.gameState.current != GameState.GameOver; frame++)
        {
            game.Step();
            // Mark minus waiting copies gives those in use. The peak is kept because all may be
            // back by the end.
            handedOut = Math.Max(handedOut, pools.Pools.Sum(p => p.HighWaterMark - p.Count));
        }
        game.Release();

        Assert.Equal(GameState.GameOver, game.Contexts.meta.gameState.current);
        Assert.True(handedOut > 0, "no effect was played");
        // Equal marks mean that no pool had to make a copy during play.
        Assert.Equal(marks, pools.Pools.ToDictionary(p => p.Prefab.name, p => p.HighWaterMark));
        // Nothing new at all (objects, components, meshes, materials): only the probe made to ask.
        Assert.Equal(firstId + 2, new SceneObject("probe after").InstanceId); // the probe and its transform
        Assert.True(ObjectsInScenes() <= objects + 2, "more objects in the scenes than before play");
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void BackInTheMainMenuEveryEffectStillOutReturnsToItsPool()
    {
        using var game = new TestGame();
        var puff = Templates.Get("fx_puff_walker");
        game.StartPlay();
        var effect = game.Resolve<IObjectPoolService>().PlayEffect(puff, new System.Numerics.Vector3(0, 2, 0));
        game.Step();
        Assert.True(effect.activeSelf);

        game.Resolve<GameStateService>().SetState(GameState.MainMenu);
        game.Tick();

        Assert.False(effect.activeSelf);
        Assert.Empty(game.InUse(puff));
    }
}
