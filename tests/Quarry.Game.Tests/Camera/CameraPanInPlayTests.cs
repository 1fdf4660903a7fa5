using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Tests.Camera;

/// <summary>
/// A level two screens wide in the whole running game: the walkers walking right carry the camera on to
/// the second focus point, and the sun's reach goes with it.
/// </summary>
[Collection(EngineCollection.Name)]
public class CameraPanInPlayTests
{
    private const float Second = 14f;

    // Flat ground from x = -8 to 30 with a wall at 24 that sends the walkers back left; no finish, so play goes on.
    private const string WideLevel = """
        { "objects": [
          {"name": "Level Context", "components": [{"type": "SceneContext", "fields": {"parentScene": "core"}}]},
          {"template": "camera_rig", "name": "Camera Rig", "overrides": [{"path": "Main Camera", "component": "CameraRigFollow", "fields": {"frameSize": [16, 10]}}]},
          {"template": "terrain_ground", "name": "Ground", "transform": {"position": [11, -4, 0], "scale": [38, 8, 2]}},
          {"template": "block", "name": "Wall", "transform": {"position": [24.5, 2, 0], "scale": [1, 4, 2]}},
          {"name": "Walkers", "children": [
            {"template": "walker", "name": "Walker 1", "transform": {"position": [-4, 0.5, 0], "rotation": [0, 90, 0]}},
            {"template": "walker", "name": "Walker 2", "transform": {"position": [-3.3, 0.5, 0], "rotation": [0, 90, 0]}}]},
          {"template": "sun", "name": "Sun", "transform": {"position": [-4, 4, 0]}},
          {"template": "camera_focus_point", "name": "First", "transform": {"position": [0, 0, 0]}},
          {"template": "camera_focus_point", "name": "Second", "transform": {"position": [14, 0, 0]}}
        ] }
        """;

    private static TestGame WideGame() =>
        new(contentRoot: ContentCopy.With(("scenes/level_01.json", _ => WideLevel)),
            options: o => new EngineOptions
            {
                Backend = o.Backend, ContentRoot = o.ContentRoot, DataFolder = o.DataFolder, LoadBootScene = o.LoadBootScene,
                InitialPreferences = new Dictionary<string, PreferenceValue> { [SaveKeys.firstLevelHintDone] = PreferenceValue.Of(1) },
            });

    private static float FocusX(TestGame game) => game.Contexts.game.currentCameraFocusPointEntity!.transform.instance.position.X;

    private static float LeadX(TestGame game) => game.Contexts.game.GetEntities()
        .Where(e => e.isLemming && e.isRunning && !e.isDead).Select(e => e.transform.instance.position.X).DefaultIfEmpty(float.NaN).Max();

    private static Transform SunOf(TestGame game) => game.Contexts.game.GetEntities().First(e => e.isSun).transform.instance;

    [Fact]
    public void TheWalkersCarryTheCameraOnAtTheMiddleAndNeverBack()
    {
        using var game = WideGame();
        game.TapPlay();
        Assert.Equal(0f, FocusX(game));
        game.Hold();
        var leadAtPan = float.NaN;
        game.StepUntil(() =>
        {
            if (FocusX(game) == 0f) return false;
            leadAtPan = LeadX(game);
            return true;
        }, limit: 600);
        game.Release();
        Assert.Equal(Second, FocusX(game));
        Assert.InRange(leadAtPan, Second / 2, Second / 2 + 0.2f); // it pans as the leader passes the middle, not before

        game.StepSeconds(3);
        Assert.Equal(Second, Quarry.Engine.Rendering.Camera.main!.transform.position.X, 1);

        // Turned back by the wall, the walkers walk left past the middle again: the camera stays.
        game.StepUntil(() => LeadX(game) < Second / 2 - 2, limit: 1200);
        Assert.Equal(Second, FocusX(game));

        // Played again, the level opens on its first point.
        var reload = game.Resolve<LevelService>().RestartCurrentStage();
        game.StepUntil(() => reload.IsCompleted, limit: 300);
        game.Step(3);
        Assert.Equal(0f, FocusX(game));
        game.AssertNoErrorLogged();
    }

    [Fact]
    public void AfterThePanTheSunIsBroughtIntoViewAndCanBeDraggedOnTheSecondScreenOnly()
    {
        using var game = WideGame();
        game.TapPlay();
        game.Hold();
        game.StepUntil(() => FocusX(game) == Second, limit: 600);
        game.Release();
        game.StepSeconds(3);

        var camera = Quarry.Engine.Rendering.Camera.main!;
        var rig = camera.GetComponent<CameraRigFollow>()!;
        var left = Second - rig.frameSize.X / 2 + SunReach.DiscRadius;
        var sun = SunOf(game);
        Assert.Equal(left, sun.position.X, 2); // carried from the first screen to the new reach's left edge
        Assert.Equal(4f, sun.position.Y, 2);

        // Dragged far to the left, it stops at the edge of the second screen's reach.
        var sunOnScreen = camera.WorldToScreenPoint(sun.position);
        game.Press(sunOnScreen.X, sunOnScreen.Y);
        Assert.True(game.Contexts.game.hasDragged);
        game.DragTo(-300, sunOnScreen.Y, frames: 10);
        game.StepSeconds(3);
        game.Release();
        Assert.Equal(left, sun.position.X, 2);

        // And it goes where it is dragged on the second screen.
        var target = camera.WorldToScreenPoint(new Vector3(Second + 3, 2, 0));
        sunOnScreen = camera.WorldToScreenPoint(sun.position);
        game.Press(sunOnScreen.X, sunOnScreen.Y);
        game.DragTo(target.X, target.Y, frames: 10);
        game.StepSeconds(3);
        game.Release();
        Assert.Equal(Second + 3, sun.position.X, 1);
        Assert.Equal(2f, sun.position.Y, 1);
        game.AssertNoErrorLogged();
    }
}
