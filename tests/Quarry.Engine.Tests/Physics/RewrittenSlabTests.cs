using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

/// <summary>
/// A box-chain slab rewritten in place frame after frame (the sun's shadow: pieces kept, corners moved a
/// hair or far, pieces added and dropped) collides exactly like the same mesh built from scratch.
/// </summary>
public class RewrittenSlabTests : PhysicsTest
{
    private const int RewrittenLayer = 11, FreshLayer = 12;

    [Fact]
    public void ARewrittenSlabCollidesLikeOneBuiltFresh()
    {
        var random = new Random(3);
        var rewritten = new SceneObject("rewritten") { layer = RewrittenLayer }.AddComponent<MeshCollider>();
        var mesh = new Mesh("slab");
        float x0 = -6, x1 = 6, top = 0;
        var boxes = 12;
        for (var round = 0; round < 60; round++)
        {
            // Mostly hair-breadth moves that stay inside the pieces' broad-phase boxes, now and then a jump.
            var far = round % 7 == 0;
            x0 += Next(random, far ? 3f : 0.01f);
            x1 = MathF.Max(x0 + 1, x1 + Next(random, far ? 3f : 0.01f));
            top += Next(random, far ? 2f : 0.01f);
            if (round % 5 == 0) boxes = random.Next(2, 24);
            var shape = BoxChainMesh(x0, x1, boxes, top - 1, top);
            mesh.Clear();
            mesh.SetVertices(shape.VertexSpan);
            mesh.SetTriangles(shape.TriangleSpan);
            rewritten.sharedMesh = mesh;
            var fresh = new SceneObject("fresh") { layer = FreshLayer }.AddComponent<MeshCollider>();
            fresh.sharedMesh = shape;
            Simulate();

            for (var x = x0 - 0.5f; x <= x1 + 0.5f; x += 0.37f)
            {
                var from = new Vector3(x, top + 3, 0);
                var a = Physics.Raycast(from, -Vector3.UnitY, out var hitA, 10f, 1 << RewrittenLayer);
                var b = Physics.Raycast(from, -Vector3.UnitY, out var hitB, 10f, 1 << FreshLayer);
                Assert.True(a == b, $"round {round}, x {x}: rewritten hit {a}, fresh hit {b}");
                if (a) Assert.Equal(hitB.point.Y, hitA.point.Y, 3);
            }
            EngineObject.DestroyImmediate(fresh.sceneObject);
        }
    }

    private static float Next(Random random, float size) => (random.NextSingle() * 2 - 1) * size;
}
