/*
 * Boots the headless game, clears its level, places one terrain template and casts a ray straight
 * down from y = 3 to compare the collider with the expected surface. Unloading comes first so that
 * the ray can only meet the placed piece, not level ground.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Playtests;

/// <summary>What a walker stands on matches what the player sees.</summary>
[Collection(EngineCollection.Name)]
public sealed class TerrainTemplateTests
{
    [Theory]
    [InlineData(-0.8f, false)] // the wedge rises to the right: half as high as it runs
    [InlineData(0f, false)]
    [InlineData(0.6f, false)]
    [InlineData(0.6f, true)]   // turned about y it rises to the left
    public void ARampsSlopeColliderLiesOnItsSlantedFace(float x, bool mirrored)
    {
        using var game = new TestGame();
        game.UnloadLevel();
        var rotation = mirrored ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        game.Container.InstantiateTemplate(Templates.Get("terrain_ramp"), new Vector3(0, 0, 0), rotation);
        game.Step(2);

        Assert.True(Physics.Raycast(new Vector3(x, 3, 0), -Vector3.UnitY, out var hit, 10f), $"nothing under x = {x}");
        // The face climbs 0.5 per unit through the origin, and half a turn about y negates x: at x
        // = 0.6 it is 0.3 high, mirrored -0.3, so a collider facing the wrong way misses the 0.05
        // tolerance.
        var faceHeight = (mirrored ? -x : x) * 0.5f;
        Assert.InRange(hit.point.Y, faceHeight - 0.05f, faceHeight + 0.05f);
        Assert.InRange(Vector3.Dot(hit.normal, Vector3.UnitY), 0.85f, 0.92f); // cos 26.6 degrees
    }

    [Fact]
    public void ASlabsTopEdgeSitsOnItsColliderTop()
    {
        using var game = new TestGame();
        game.UnloadLevel();
        var ground = game.Container.InstantiateTemplate(Templates.Get("terrain_ground"), new Vector3(0, -2, 0), Quaternion.Identity);
        // Centred at y = -2 and scaled to 4 high, the slab reaches 2 up, so collider and "Top"
        // child must both sit at 0.
        ground.transform.localScale = new Vector3(6, 4, 2);
        game.Step(2);

        Assert.True(Physics.Raycast(new Vector3(1, 3, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.point.Y, 0.01f);
        Assert.Equal(0f, ground.transform.Find("Top")!.position.Y, 0.01f);
    }
}
