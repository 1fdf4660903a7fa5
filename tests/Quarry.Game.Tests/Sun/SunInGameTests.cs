using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Tests.Sun;

using Camera = Quarry.Engine.Rendering.Camera;

/// <summary>The sun template in the running game: its shadow becomes ground, the finger drags it, time slows.</summary>
[Collection(EngineCollection.Name)]
public class SunInGameTests
{
    private const int ShadowMask = 1 << 11;

    [Fact]
    public void TheSunTemplateCastsSolidShadowsAndIsDraggedWithSlowMotion()
    {
        using var game = new TestGame();
        game.UnloadLevel(); // this test places its own sun and camera
        var camera = new SceneObject("camera");
        camera.transform.position = new Vector3(0, 0, -20);
        var view = camera.AddComponent<Camera>();
        var sun = game.Container.InstantiateTemplate(Templates.Get("sun"), new Vector3(-6, 2, 0), Quaternion.Identity);
        var caster = EngineObject.Instantiate(Templates.Get("caster_block"));
        caster.transform.position = new Vector3(-2, 1, 0);
        game.Step(2);

        var entity = sun.GetComponent<GameObjectEntity>()!.Entity!;
        Assert.True(entity.isSun);
        Assert.IsType<MeshCollider>(entity.collider.value);
        Assert.Same(sun.GetComponent<MeshFilter>(), entity.raysRenderer.filter);
        Assert.True(Physics.Raycast(new Vector3(6, 6, 0), -Vector3.UnitY, out var ground, 10, ShadowMask));
        Assert.Same(entity.collider.value, ground.collider);
        Assert.False(InShadow(new Vector3(-6, 6, 0))); // above the sun: lit
        Assert.False(InShadow(new Vector3(10, 10, 0)));

        game.TapPlay();
        game.Step();
        var grab = view.WorldToScreenPoint(sun.transform.position);
        game.Press(grab.X, grab.Y);
        Assert.True(game.Contexts.game.hasDragged);
        var to = view.WorldToScreenPoint(new Vector3(-6, -3, 0));
        game.DragTo(to.X, to.Y, frames: 20);
        Assert.True(sun.transform.position.Y < 1.5f, $"the sun stayed at {sun.transform.position}");
        Assert.True(Time.timeScale < 0.9f, $"time scale {Time.timeScale} while dragging");

        game.Release();
        game.StepSeconds(2);
        Assert.False(game.Contexts.game.hasDragged);
        Assert.Equal(1f, Time.timeScale, 0.01f);
        // The shadow followed the sun down: it now falls upwards to the right.
        Assert.True(InShadow(new Vector3(10, 10, 0)));

        Time.timeScale = 0.4f;
        game.Resolve<GameStateService>().SetState(GameState.MainMenu);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        game.AssertNoErrorLogged();
    }

    /// <summary>Whether the slab covers a point of the level plane (a ray from in front meets it).</summary>
    private static bool InShadow(Vector3 point) => Physics.Raycast(point - 5 * Vector3.UnitZ, Vector3.UnitZ, 10, ShadowMask);
}
