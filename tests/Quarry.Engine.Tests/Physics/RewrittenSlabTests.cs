using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

/// <summary>
/// A box-chain slab rewritten in place frame after frame (the sun's shadow: pieces kept, corners moved a
/// hair or far, pieces added and dropped, most boxes unchanged while a few move) collides exactly like
/// the same mesh built from scratch.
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

    [Fact]
    public void ASlabChangedInPlacesCollidesLikeOneBuiltFresh()
    {
        // Most rewrites leave most boxes as they were (one caster moved): the boxes that did not change
        // keep what was worked out for them, and must still end, join and face exactly as a fresh build.
        var random = new Random(5);
        var rewritten = new SceneObject("rewritten") { layer = RewrittenLayer }.AddComponent<MeshCollider>();
        var mesh = new Mesh("slab");
        var xs = new List<float>();
        var tops = new List<float>();
        for (var k = 0; k <= 16; k++) { xs.Add(-8 + k); tops.Add(0); }
        var at = Vector3.Zero;
        for (var round = 0; round < 80; round++)
        {
            var k = random.Next(xs.Count);
            switch (round % 6)
            {
                case 0: tops[k] += Next(random, 0.5f); break;
                case 1: // a box squashed flat, or opened again
                    if (k > 0) xs[k] = xs[k] == xs[k - 1] ? xs[k - 1] + 0.5f : xs[k - 1];
                    break;
                case 2 when xs.Count > 3: xs.RemoveAt(xs.Count - 1); tops.RemoveAt(tops.Count - 1); break;
                case 3: xs.Add(xs[^1] + 0.5f + random.NextSingle()); tops.Add(tops[^1] + Next(random, 0.5f)); break;
                case 4 when round % 12 == 4: at += new Vector3(Next(random, 0.3f), Next(random, 0.3f), 0); break;
                default: break; // the same mesh written again
            }
            for (var i = 1; i < xs.Count; i++) xs[i] = MathF.Max(xs[i], xs[i - 1]);
            var shape = ColumnChain(xs, tops);
            rewritten.transform.position = at;
            mesh.Clear();
            mesh.SetVertices(shape.VertexSpan);
            mesh.SetTriangles(shape.TriangleSpan);
            rewritten.sharedMesh = mesh;
            var fresh = new SceneObject("fresh") { layer = FreshLayer }.AddComponent<MeshCollider>();
            fresh.transform.position = at;
            fresh.sharedMesh = shape;
            Simulate();

            for (var x = xs[0] - 0.5f; x <= xs[^1] + 0.5f; x += 0.29f)
                AssertSame(round, new Vector3(x + at.X, 5 + at.Y, 0), -Vector3.UnitY);
            // Along the chain from both ends and from inside every box: a stale join between two boxes (or
            // at an end) would let the ray through a face that is open now.
            for (var y = -1.8f; y <= 1.8f; y += 0.3f)
            {
                AssertSame(round, new Vector3(xs[0] - 2 + at.X, y + at.Y, 0), Vector3.UnitX);
                AssertSame(round, new Vector3(xs[^1] + 2 + at.X, y + at.Y, 0), -Vector3.UnitX);
                for (var i = 0; i + 1 < xs.Count; i++)
                {
                    var inside = new Vector3((xs[i] + xs[i + 1]) / 2 + at.X, y + at.Y, 0.1f);
                    AssertSame(round, inside, Vector3.UnitX);
                    AssertSame(round, inside, -Vector3.UnitX);
                }
            }
            EngineObject.DestroyImmediate(fresh.sceneObject);
        }
    }

    [Fact]
    public void ASlabMadeFromTheLeftoversOfADestroyedOneIsItsOwn()
    {
        // The next level's slab takes over the pieces and body of the last one: hits name the new slab,
        // the old one's place is empty, and a ball lands on the new one.
        var old = new SceneObject("old slab") { layer = RewrittenLayer }.AddComponent<MeshCollider>();
        old.sharedMesh = BoxChainMesh(-10, 10, 30, -1, 0);
        Simulate();
        EngineObject.DestroyImmediate(old.sceneObject);
        var slab = new SceneObject("new slab") { layer = RewrittenLayer }.AddComponent<MeshCollider>();
        slab.transform.position = new Vector3(20, 0, 0);
        slab.sharedMesh = BoxChainMesh(-3, 3, 8, -1, 0);
        var ball = DynamicBall("ball", new Vector3(20, 2, 0));
        Simulate(60);

        Assert.False(Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, 1 << RewrittenLayer));
        Assert.True(Physics.Raycast(new Vector3(21, 3, 0), -Vector3.UnitY, out var hit, 10f, 1 << RewrittenLayer));
        Assert.Same(slab, hit.collider);
        Assert.Equal(0f, hit.point.Y, 3);
        Assert.InRange(ball.position.Y, 0.4f, 0.6f);
    }

    private static void AssertSame(int round, Vector3 from, Vector3 direction)
    {
        var a = Physics.Raycast(from, direction, out var hitA, 40f, 1 << RewrittenLayer);
        var b = Physics.Raycast(from, direction, out var hitB, 40f, 1 << FreshLayer);
        Assert.True(a == b, $"round {round}, ray from {from} along {direction}: rewritten hit {a}, fresh hit {b}");
        if (a) Assert.True(Vector3.Distance(hitA.point, hitB.point) < 1e-3f, $"round {round}, ray from {from}: rewritten at {hitA.point}, fresh at {hitB.point}");
    }

    /// <summary>A chain of boxes between neighbouring columns, each column from its top down one unit.</summary>
    private static Mesh ColumnChain(List<float> xs, List<float> tops)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var k = 0; k < xs.Count; k++)
        {
            vertices.Add(new Vector3(xs[k], tops[k], 0.5f));
            vertices.Add(new Vector3(xs[k], tops[k] - 1, 0.5f));
            vertices.Add(new Vector3(xs[k], tops[k], -0.5f));
            vertices.Add(new Vector3(xs[k], tops[k] - 1, -0.5f));
        }
        int[] pattern = [0, 4, 1, 4, 5, 1, 2, 3, 6, 6, 3, 7, 0, 2, 6, 6, 4, 0, 1, 7, 3, 7, 1, 5, 0, 1, 2, 2, 1, 3, 4, 6, 5, 6, 7, 5];
        for (var k = 0; k + 1 < xs.Count; k++)
            foreach (var p in pattern) triangles.Add(4 * k + p);
        var mesh = new Mesh("chain");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    private static float Next(Random random, float size) => (random.NextSingle() * 2 - 1) * size;
}
