using System.Numerics;
using Quarry.Engine.Physics;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

/// <summary>
/// A cast by layer mask skips whole branches of the broad phase that hold none of its layers; it must
/// find exactly what a walk over every collider finds, also after colliders move, come, go and change layer.
/// </summary>
public class CastByLayerTests : PhysicsTest
{
    private static readonly int[] s_masks = [1 << 0, 1 << 8, 1 << 11, (1 << 8) | (1 << 11), Physics.AllLayers, 0];

    [Fact]
    public void CastsByMaskFindWhatAWalkOverEveryColliderFinds()
    {
        var random = new Random(7);
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3(random.NextSingle() * 30 - 15, random.NextSingle() * 16 - 8, 0);
            boxes.Add(StaticBox($"box {i}", at, new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 2), layer: new[] { 0, 8, 11 }[i % 3]));
        }
        var ball = DynamicBall("ball", new Vector3(0, 9, 0));
        ball.sceneObject.layer = 8;

        for (var round = 0; round < 4; round++)
        {
            Simulate(); // the ball falls through the scene: the tree changes every step
            AssertCastsAgree(random);
            switch (round)
            {
                case 0: boxes[3].transform.position += new Vector3(2, 1, 0); break;
                case 1: boxes[4].sceneObject.layer = 8; boxes[5].sceneObject.layer = 11; break;
                case 2: boxes[6].sceneObject.SetActive(false); StaticBox("late", new Vector3(1, 1, 0), new Vector3(3, 3, 2), layer: 11); break;
            }
            AssertCastsAgree(random);
        }
    }

    private static void AssertCastsAgree(Random random)
    {
        for (var i = 0; i < 200; i++)
        {
            var origin = new Vector3(random.NextSingle() * 36 - 18, random.NextSingle() * 20 - 10, 0);
            var angle = random.NextSingle() * MathF.Tau;
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            foreach (var mask in s_masks)
            {
                var hit = Physics.Raycast(origin, direction, out var nearest, 20f, mask);
                var expected = FirstOf(origin, direction, mask);
                Assert.Equal(expected is not null, hit);
                if (hit) Assert.Equal(expected!.Value.distance, nearest.distance, 1e-3f);
            }
        }
    }

    private static RaycastHit? FirstOf(Vector3 origin, Vector3 direction, int mask)
    {
        var hits = Physics.RaycastAll(new Ray(origin, direction), 20f, mask);
        return hits.Length == 0 ? null : hits.MinBy(h => h.distance);
    }
}
