/*
 * Checks how a change of game state or result moves the current flag from one camera focus point
 * to another, and how the follower and the rig turn that flag into movement. The rule tests create
 * points, put one change into the meta context and execute the camera system once by hand. The
 * last test leaves that system out: it moves the flag itself and steps engine frames instead.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Entities;

namespace Quarry.Tests.Camera;

public class CameraFocusPointTests : HeadlessEngineTest
{
    private readonly Contexts _contexts = new();
    private readonly Systems _cameraSystem;

    public CameraFocusPointTests() => _cameraSystem = new CameraSystem(_contexts);

    private GameEntity Point(Vector3 position)
    {
        var o = new SceneObject("focus point");
        o.transform.position = position;
        var e = _contexts.game.CreateEntity();
        e.AddTransform(o.transform);
        e.isCameraFocusPoint = true;
        return e;
    }

    /// <summary>
    /// Missing parts count as 0, so "5" is (5, 0, 0) and "2,1" is (2, 1, 0).
    /// </summary>
    private static Vector3 Parse(string xyz)
    {
        var v = xyz.Split(',').Select(float.Parse).ToArray();
        return new Vector3(v[0], v.Length > 1 ? v[1] : 0, v.Length > 2 ? v[2] : 0);
    }

    /// <summary>Points by position ("x,y,z" separated by ';'); the current one by index (-1 none); what happens; the index that ends current.</summary>
    [Theory]
    [InlineData("5; -3; 10", -1, "MainMenu", 1)]          // a fresh level: the leftmost point
    [InlineData("5; -3; 10", 1, "MainMenu", 0)]           // the main menu again moves on, as a win does
    [InlineData("5; -3; 10", 1, "Success", 0)]
    [InlineData("5; -3; 10", 2, "Success", 2)]            // nothing further right: the current one stays
    [InlineData("0; 2,1; 2,-1", 0, "Success", 1)]         // a tie goes to the earlier point
    [InlineData("0; 1,5; 3", 0, "Success", 2)]            // nearest in three dimensions, not in x
    [InlineData("0; 4,0,0; 4,0,1", 0, "Success", 1)]
    [InlineData("5; -3; 10", -1, "Success", -1)]          // a win without a current point changes nothing
    [InlineData("5; -3; 10", 1, "Failure", 1)]
    [InlineData("5; -3; 10", 1, "Gameplay", 1)]
    [InlineData("5; -3; 10", 1, "GameOver", 1)]
    public void TheNearestPointToTheRightBecomesCurrent(string points, int current, string change, int expected)
    {
        // The array keeps the order of the text, so the indices of the cases fit. For "0; 1,5; 3"
        // the second point is about 5.1 away (the root of 26) and the third 3, so index 2 wins
        // although its x is larger.
        var entities = points.Split(';').Select(p => Point(Parse(p.Trim()))).ToArray();
        if (current >= 0) entities[current].isCurrentCameraFocusPoint = true;

        // The word is tried as a result first and read as a state only if that fails: "Success"
        // becomes a game result, "MainMenu" a game state.
        if (Enum.TryParse<GameResult>(change, out var result)) _contexts.meta.ReplaceGameResult(result);
        else _contexts.meta.ReplaceGameState(Enum.Parse<GameState>(change), GameState.None);
        _cameraSystem.Execute();

        // An expected index of -1 stands for no current point at all, so null is compared with
        // null.
        Assert.Same(expected < 0 ? null : entities[expected], _contexts.game.currentCameraFocusPointEntity);
    }

    [Fact]
    public void AWinWithNoPointFurtherRightSetsTheCurrentFlagAgainForItsListeners()
    {
        var only = Point(Vector3.Zero);
        only.isCurrentCameraFocusPoint = true;
        var changes = 0;
        // Subscribed after the flag was first set, so only the system's own setting is counted.
        // The point stays current, yet listeners must be told again.
        _contexts.game.GetGroup(GameMatcher.CurrentCameraFocusPoint).OnEntityAdded += (_, _, _, _) => changes++;

        _contexts.meta.ReplaceGameResult(GameResult.Success);
        _cameraSystem.Execute();

        Assert.Equal(1, changes);
        Assert.True(only.isCurrentCameraFocusPoint);
    }

    [Fact]
    public void TheMainMenuWithoutFocusPointsChangesNothing()
    {
        _contexts.meta.ReplaceGameState(GameState.MainMenu, GameState.None);

        _cameraSystem.Execute();

        Assert.Null(_contexts.game.currentCameraFocusPointEntity);
    }

    [Fact]
    public void TheFollowerSitsOnTheCurrentPointAndTheRigEasesAfterItFromAFramedStart()
    {
        var a = Point(new Vector3(2, 1, 0));
        var b = Point(new Vector3(12, 1, 0));
        a.isCurrentCameraFocusPoint = true;
        var follower = new SceneObject("follower");
        // The follower gets its contexts by hand, as no container injects it here.
        follower.AddComponent<CamFocusPointFollower>().Init(_contexts);
        var rig = new SceneObject("camera");
        rig.AddComponent<Quarry.Engine.Rendering.Camera>();
        var follow = rig.AddComponent<CameraRigFollow>();
        follow.target = follower.transform;
        follow.offset = new Vector3(0, 0, -20);

        Step();
        Assert.Equal(new Vector3(2, 1, 0), follower.transform.position);
        // On its first frame the rig stands at target plus offset at once, (2, 1, 0) + (0, 0,
        // -20), with no easing from the origin.
        Assert.Equal(new Vector3(2, 1, -20), rig.transform.position);

        // Cleared on the old point before it is set on the new one, so two points are not current
        // at the same time.
        a.isCurrentCameraFocusPoint = false;
        b.isCurrentCameraFocusPoint = true;
        Step();
        var x = rig.transform.position.X;
        Assert.Equal(new Vector3(12, 1, 0), follower.transform.position);
        Assert.InRange(x, 2.01f, 11f);   // on its way, not jumped
        // Enough frames for the easing to settle to within two decimals of x = 12.
        Step(150);
        Assert.Equal(12f, rig.transform.position.X, 2);
    }
}
