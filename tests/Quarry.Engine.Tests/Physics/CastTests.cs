/*
 * Checks what ray casts, sphere casts and screen picking report: which collider, at what distance,
 * and with which point and normal. Many tests cast along +x through the four boxes of Row, whose
 * near faces lie at 1.5, 3.5, 5.5 and 7.5, so the name and distance of the hit show which boxes
 * the mask and the trigger choice let through. No test runs a simulation step; the casts must find
 * colliders that were only just created or moved.
 */
using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

public class CastTests : PhysicsTest
{
    /// <summary>Along +x: a trigger at 2 (layer 13), a box at 4 (layer 2, "Ignore Raycast"), a box at 6 (layer 8), a box at 8 (layer 0).</summary>
    private static void Row()
    {
        StaticBox("trigger", new Vector3(2, 0, 0), Vector3.One, layer: 13, trigger: true);
        StaticBox("ignored", new Vector3(4, 0, 0), Vector3.One, layer: 2);
        StaticBox("caster", new Vector3(6, 0, 0), Vector3.One, layer: 8);
        StaticBox("terrain", new Vector3(8, 0, 0), Vector3.One, layer: 0);
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "trigger", 1.5f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "caster", 5.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "ignored", 3.5f)]
    [InlineData(1 << 0, QueryTriggerInteraction.Collide, "terrain", 7.5f)]
    [InlineData(1 << 13, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(1 << 8 | 1 << 13, QueryTriggerInteraction.UseGlobal, "trigger", 1.5f)]
    public void RayCastRespectsTheLayerMaskAndTheTriggerChoice(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // The default mask leaves out layer 2, so with triggers ignored it reaches the box at 6,
        // whereas AllLayers stops at the one at 4. UseGlobal finds the trigger, since the global
        // setting lets casts hit triggers unless changed.
        Row();
        var found = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, mask, triggers);

        // Comparing with null covers the rows that expect no hit; hit is not read in that case.
        Assert.Equal(expected, found ? hit.collider.sceneObject.name : null);
        if (!found) return;
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), hit.point);
        Assert.Equal(-Vector3.UnitX, hit.normal);
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Fact]
    public void GlobalTriggerSettingDecidesForCastsThatDefer()
    {
        Row();
        Physics.queriesHitTriggers = QueryTriggerInteraction.Ignore;
        // This overload names neither mask nor trigger choice, so it takes the global setting for
        // triggers and still passes over layer 2.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f));
        Assert.Equal("caster", hit.collider.sceneObject.name);
    }

    [Fact]
    public void RayCastStopsAtItsLength()
    {
        Row();
        // The first face is the trigger's at 1.5, so 1.4 falls just short and 1.6 just reaches it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX * 5, 1.6f)); // direction need not be unit length
    }

    [Fact]
    public void CastsIgnoreCollidersThatContainTheirStart()
    {
        Ground();
        var walker = DynamicBox("walker", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f));
        var wall = StaticBox("wall", new Vector3(1.5f, 1, 0), new Vector3(1, 2, 1));

        // The ray starts at the centre of the walker's own box. That box must not count as a hit,
        // or a character could not probe its surroundings from its own position.
        Assert.True(Physics.Raycast(walker.position, Vector3.UnitX, out var hit, 5f));
        Assert.Same(wall, hit.collider);
        Assert.True(Physics.Raycast(walker.position, -Vector3.UnitY, out hit, 5f));
        Assert.Equal("ground", hit.collider.sceneObject.name);
        Assert.Equal(0.5f, hit.distance, 3);
    }

    [Fact]
    public void SphereCastFindsGroundATenthBelowAWalkerSizedSphere()
    {
        Ground();
        var walker = DynamicBox("walker", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f));

        Assert.True(Physics.SphereCast(walker.position, 0.45f, -Vector3.UnitY, out var hit, 0.1f));
        Assert.Equal("ground", hit.collider.sceneObject.name);
        // The distance is how far the sphere travels before touching: 0.5 of height less the
        // radius of 0.45. The point lies on the ground, not at the sphere's centre.
        Assert.Equal(0.05f, hit.distance, 2);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Equal(0f, hit.point.Y, 2);

        // Raised to 0.7, the sphere has 0.25 to go, more than the 0.1 it may travel.
        walker.position = new Vector3(0, 0.7f, 0);
        Assert.False(Physics.SphereCast(walker.position, 0.45f, -Vector3.UnitY, out _, 0.1f));
    }

    [Fact]
    public void SphereCastNormalFollowsASlope()
    {
        var slope = StaticBox("slope", Vector3.Zero, new Vector3(10, 1, 4));
        slope.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        var up = Vector3.Transform(Vector3.UnitY, slope.transform.rotation);

        Assert.True(Physics.SphereCast(up * 1.5f, 0.45f, -up, out var hit, 2f)); // the top face is 0.5 along up
        // 1.5 to the slope's centre, less 0.5 for half its thickness and 0.45 for the radius,
        // leaves 0.55.
        Assert.Equal(0.55f, hit.distance, 2);
        Assert.True(Vector3.Dot(hit.normal, up) > 0.999f, $"normal {hit.normal}");
    }

    [Fact]
    public void RaycastNonAllocListsEachColliderOnceNearestFirst()
    {
        Row();
        // One slot fewer than there are boxes in the row: the buffer must keep the three nearest
        // and drop the one at 8, which RaycastAll below still returns.
        var results = new RaycastHit[3];
        var count = Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), results, 20f, Physics.AllLayers);

        Assert.Equal(3, count);
        Assert.Equal(["trigger", "ignored", "caster"], results.Select(h => h.collider.sceneObject.name));
        Assert.Equal(4, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), 20f, Physics.AllLayers).Length);
    }

    [Fact]
    public void PickingFromTheScreenFindsTheObjectUnderThePointer()
    {
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var button = StaticBox("button", new Vector3(0, 0, 0), Vector3.One, layer: 5);

        // The camera looks along +z, so the middle of the screen points straight at the origin,
        // where the button is.
        Assert.True(Physics.PickFromScreen(camera, new Vector2(Screen.width / 2f, Screen.height / 2f), out var hit));
        Assert.Same(button, hit.collider);
        // A pixel near the corner sends its ray wide of the unit box.
        Assert.False(Physics.PickFromScreen(camera, new Vector2(5, 5), out _));
    }
}
