using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry.Playtests;

/// <summary>
/// Every level keeps its pieces and the sun's whole reach inside the window from 4:3 to 21:9, and a sun
/// dragged towards a corner and past it stays in view; a wide level on each of its screens.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelFramingTests
{
    private static readonly (int Width, int Height)[] s_windows = [(800, 600), (1280, 720), (2560, 1080), (1024, 1024 * 3 / 4 + 1)];

    public static TheoryData<string, int, int> LevelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in Levels.Names)
        foreach (var (w, h) in s_windows)
            data.Add(level, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndWindows))]
    public void TheLevelAndTheSunsReachStayInTheWindow(string level, int width, int height)
    {
        using var session = new LevelSession(width, height);
        session.Load(level);
        session.Game.StepSeconds(3); // the camera eases to its framing
        var camera = Camera.main!;
        var scene = SceneManager.GetSceneByName(level)!;
        var points = session.Entities(e => e.isCameraFocusPoint).OrderBy(e => e.transform.instance.position.X).ToList();
        var pieces = LevelContentTests.ThatMatter(scene).ToList();

        // A wide level is checked screen by screen: each focus point shows the pieces nearest to it.
        foreach (var point in points)
        {
            var here = point.transform.instance.position.X;
            var where = $"{level} at {width}x{height}" + (points.Count > 1 ? $" on the screen at x = {here}" : "");
            if (!point.isCurrentCameraFocusPoint)
            {
                session.Contexts.game.currentCameraFocusPointEntity!.isCurrentCameraFocusPoint = false;
                point.isCurrentCameraFocusPoint = true;
                session.Game.StepSeconds(3);
            }
            foreach (var piece in pieces.Where(p => points.MinBy(f => MathF.Abs(f.transform.instance.position.X - p.position.X)) == point))
                AssertOnScreen(camera, piece.position, 0f, $"{where}: '{piece.name}'");
            AssertTheSunStaysInView(session, camera, width, height, where);
        }
    }

    private static void AssertTheSunStaysInView(LevelSession session, Camera camera, int width, int height, string where)
    {
        var sun = session.Sun!;
        var rig = camera.GetComponent<CameraRigFollow>()!;
        var reach = rig.frameSize / 2 - new Vector2(SunReach.DiscRadius);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) })
            AssertOnScreen(camera, rig.FrameCentre + new Vector3(corner * reach, 0), SunReach.DiscRadius, $"{where}: the sun's reach corner {corner}");

        // Dragged to beyond each corner of the window, the sun waits at the edge of its reach, in view.
        // (In play a sun left behind by a pan is brought into the new reach first.)
        session.Contexts.meta.ReplaceGameState(GameState.Gameplay, GameState.MainMenu);
        session.Game.StepSeconds(3);
        foreach (var beyond in new[] { new Vector2(-200, -200), new Vector2(width + 200, height + 200), new Vector2(-200, height + 200), new Vector2(width + 200, -200) })
        {
            var grab = camera.WorldToScreenPoint(sun.transform.instance.position);
            session.Game.Host.MoveTo(grab.X, grab.Y);
            session.Game.Press(grab.X, grab.Y);
            Assert.True(session.Contexts.game.hasDragged, $"{where}: the sun at {grab} is grabbed");
            session.Game.DragTo(beyond.X, beyond.Y, frames: 10);
            session.Game.StepSeconds(4);
            AssertOnScreen(camera, sun.transform.instance.position, SunReach.DiscRadius, $"{where}: the sun dragged towards {beyond}");
            session.Game.Release();
        }
    }

    private static void AssertOnScreen(Camera camera, Vector3 at, float radius, string what)
    {
        foreach (var edge in new[] { Vector3.Zero, new Vector3(radius, 0, 0), new Vector3(-radius, 0, 0), new Vector3(0, radius, 0), new Vector3(0, -radius, 0) })
        {
            var p = camera.WorldToScreenPoint(at + edge);
            const float rounding = 0.5f; // pixels: the reach meets the window edge exactly
            Assert.True(p.X >= -rounding && p.X <= Screen.width + rounding && p.Y >= -rounding && p.Y <= Screen.height + rounding,
                $"{what} at {at} shows at {new Vector2(p.X, p.Y)}, outside the {Screen.width}x{Screen.height} window");
        }
    }
}
