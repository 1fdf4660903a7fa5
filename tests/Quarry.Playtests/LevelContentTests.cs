using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Playtests;

/// <summary>Every level scene loads into the running game cleanly and holds what a level needs, in view.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelContentTests
{
    // Half the area the camera fits around a focus point at every aspect from 4:3 to 21:9 (11 x 6 units).
    private static readonly Vector2 s_inView = new(5.5f, 3f);

    [Fact]
    public void FortyLevelsAreAuthoredAndNumberedWithoutGaps() =>
        Assert.Equal(Enumerable.Range(1, Math.Max(40, Levels.Names.Count)).Select(n => $"level_{n:00}"), Levels.Names);

    [Theory]
    [MemberData(nameof(Levels.All), MemberType = typeof(Levels))]
    public void LevelLoadsWithoutErrorsAndKeepsItsPiecesInView(string level)
    {
        using var session = new LevelSession();
        session.Load(level);
        session.Game.Step(5);
        session.Game.AssertNoErrorLogged();

        var focus = session.Entities(e => e.isCameraFocusPoint).Select(e => Flat(e.transform.instance.position)).ToList();
        Assert.NotEmpty(focus);
        Assert.True(session.Sun is not null || session.Entities(e => e.isSunSpawnPoint).Length == 1, $"{level} has neither a sun nor one sun spawn point");

        var scene = SceneManager.GetSceneByName(level)!;
        foreach (var (name, at) in ThatMatter(scene).Select(t => (t.name, At: Flat(t.position))))
            Assert.True(focus.Any(f => Math.Abs(at.X - f.X) <= s_inView.X && Math.Abs(at.Y - f.Y) <= s_inView.Y),
                $"{level}: '{name}' at {at} lies outside the view around every camera focus point");

        var casters = scene.RootObjects.SelectMany(All<Collider>)
            .Where(c => c.sceneObject.layer == LayerMask.NameToLayer("ShadowCasters")).ToList();
        Assert.NotEmpty(casters);
    }

    /// <summary>The pieces a player must see: walkers, finish, sun spawn and everything the game tracks.</summary>
    public static IEnumerable<Transform> ThatMatter(Scene scene) => scene.RootObjects
        .Where(o => o.name is "Walkers" or "Finish Spot" or "Sun Spawn Point" || o.GetComponent<GameObjectEntity>() is not null)
        .SelectMany(All<Transform>);

    private static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
