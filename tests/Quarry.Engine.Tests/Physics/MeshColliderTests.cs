/*
 * Checks MeshCollider with two kinds of mesh: chains of boxes lying side by side along x, which
 * isBoxChain reports, and flat quads. Slab puts a mesh on a static object, and the tests then
 * replace, rewrite, slide, empty or move it and look for the surface with casts or with bodies
 * resting on it. A mesh changed in place is assigned to sharedMesh again before the next step or
 * cast, and the tests rely on that assignment to bring in the new shape.
 */
using System.Numerics;
using Quarry.Engine.Physics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Physics;

using Physics = Quarry.Engine.Physics.Physics;

public class MeshColliderTests : PhysicsTest
{
    private static MeshCollider Slab(Mesh mesh, int layer = 11)
    {
        var o = new SceneObject("slab") { layer = layer };
        var collider = o.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        return collider;
    }

    public static TheoryData<bool> MeshKinds => new() { true, false };

    /// <summary>
    /// Both kinds reach from -5 to 5 in x with their surface at top, so a test can expect the same
    /// heights from either. The chain has 12 boxes, each 1 unit deep.
    /// </summary>
    private static Mesh Floor(bool boxChain, float top) =>
        boxChain ? BoxChainMesh(-5, 5, 12, top - 1, top) : QuadMesh(-5, 5, top);

    [Theory]
    [MemberData(nameof(MeshKinds))]
    public void AMeshReplacedBetweenStepsCollidesWithItsNewShape(bool boxChain)
    {
        var slab = Slab(Floor(boxChain, 0));
        var ball = DynamicBall("ball", new Vector3(0, 1, 0));
        Simulate(60);
        Assert.InRange(ball.position.Y, 0.45f, 0.55f);
        // Makes sure that each run exercises the kind of collider it is meant to, and that the
        // quad is not taken for a chain.
        Assert.Equal(boxChain, slab.isBoxChain);

        slab.sharedMesh = Floor(boxChain, -3);
        // The ball has to drop 3 units, which takes about 0.8 s of these 1.8 s, and come to rest
        // half a unit above -3.
        Simulate(90);
        Assert.InRange(ball.position.Y, -2.55f, -2.45f);
        Assert.True(Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(-3f, hit.point.Y, 3);
    }

    [Fact]
    public void AChainRewrittenInPlaceEveryFrameLiftsWhatRestsOnIt()
    {
        var mesh = BoxChainMesh(-5, 5, 40, -1, 0);
        var slab = Slab(mesh);
        var crate = DynamicBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Simulate(30);

        for (var i = 1; i <= 50; i++)
        {
            // The surface rises 0.02 per step, 1 unit/s, and ends at 1, which brings the crate's
            // centre from 0.5 to 1.5.
            var top = i * 0.02f;
            var rebuilt = BoxChainMesh(-5, 5, 40, top - 1, top);
            mesh.Clear();
            mesh.SetVertices(rebuilt.VertexSpan);
            mesh.SetTriangles(rebuilt.TriangleSpan);
            // The same Mesh instance is assigned again; a setter that skipped an unchanged
            // reference would leave the crate on the old surface.
            slab.sharedMesh = mesh;
            Simulate();
        }
        // When the lift stops, a crate still moving up at 1 unit/s can rise about 0.05 and needs
        // some 0.2 s to come back, so 0.4 s lets it settle.
        Simulate(20);

        Assert.InRange(crate.position.Y, 1.45f, 1.55f);
        Assert.InRange(MathF.Abs(crate.position.X), 0f, 0.05f);
    }

    [Fact]
    public void AChainSlidInSmallStepsIsFoundWhereItNowIsAndNotWhereItWas()
    {
        var mesh = BoxChainMesh(-5, 5, 20, -1, 0);
        var slab = Slab(mesh);
        Physics.SyncTransforms();
        for (var i = 1; i <= 12; i++)
        {
            var shift = i * 0.05f;
            var moved = BoxChainMesh(-5 + shift, 5 + shift, 20, -1, 0);
            mesh.Clear();
            mesh.SetVertices(moved.VertexSpan);
            mesh.SetTriangles(moved.TriangleSpan);
            slab.sharedMesh = mesh;
            Physics.SyncTransforms();
            // Just inside the new right end: in step 1 the ray falls at 5.04, past the old end at
            // 5.
            Assert.True(Physics.Raycast(new Vector3(5 + shift - 0.01f, 5, 0), -Vector3.UnitY, out var hit, 10f), $"step {i}");
            Assert.Equal(0f, hit.point.Y, 3);
            // Just outside the new left end: in step 1 the ray falls at -4.96, where the chain
            // still was before the slide.
            Assert.False(Physics.Raycast(new Vector3(-5 + shift - 0.01f, 5, 0), -Vector3.UnitY, 10f), $"step {i}");
        }
    }

    [Fact]
    public void AnEmptyMeshLeavesNothingToHit()
    {
        var slab = Slab(BoxChainMesh(-5, 5, 4, -1, 0));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        slab.sharedMesh!.Clear();
        // Clearing changes only the mesh; assigning it to itself makes the collider take in the
        // empty shape.
        slab.sharedMesh = slab.sharedMesh;
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    /// <summary>A floor of boxes alternately 0.1 and 0.003 wide, like the razor-thin boxes edge bisection leaves in the slab.</summary>
    private static Mesh SeamyFloor(float x0, float x1)
    {
        var edges = new List<float>();
        // Two edges per tenth: 0, 0.003, 0.1, 0.103 and so on bound boxes that are 0.003 and 0.097
        // wide in turn.
        for (var x = x0; x < x1; x += 0.1f) { edges.Add(x); edges.Add(x + 0.003f); }
        var vertices = new List<Vector3>();
        foreach (var x in edges)
        {
            vertices.Add(new(x, 0, 0.5f));
            vertices.Add(new(x, -1, 0.5f));
            vertices.Add(new(x, 0, -0.5f));
            vertices.Add(new(x, -1, -0.5f));
        }
        // Only the triangles of this chain are used. They depend on the number of boxes, one fewer
        // than the edges, and not on the widths, so its span from 0 to 1 does not matter. The four
        // vertices per edge above must keep the order these indices expect.
        var chain = BoxChainMesh(0, 1, edges.Count - 1, -1, 0);
        var mesh = new Mesh("seamy");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(chain.TriangleSpan);
        return mesh;
    }

    private static Rigidbody Walker(bool capsule)
    {
        if (!capsule) return DynamicBox("walker", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f));
        var o = new SceneObject("walker");
        o.transform.position = new Vector3(0, 0.5f, 0);
        var body = o.AddComponent<CapsuleCollider>();
        // Radius 0.3 and height 1 give the capsule the same width and height as the box walker, so
        // both start standing on the floor.
        body.radius = 0.3f;
        body.height = 1f;
        return o.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AWalkerSlidesAcrossTheSeamsOfAChainWithoutCatching(bool capsule, bool movedByPosition)
    {
        Slab(SeamyFloor(-1, 12));
        var walker = Walker(capsule);
        walker.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        Simulate(20);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 150; i++)
        {
            // Two ways to drive the same 3 units/s: a target 0.06 further on in each step, or an x
            // velocity set anew each time while y is left to gravity and contact.
            if (movedByPosition) walker.MovePosition(walker.position with { X = walker.position.X + 3 * Dt });
            else walker.velocity = walker.velocity with { X = 3 };
            Simulate();
            // Heights are tracked in every step, because a hop or dip at a seam would be gone
            // again by the end.
            lowest = MathF.Min(lowest, walker.position.Y);
            highest = MathF.Max(highest, walker.position.Y);
        }

        Assert.InRange(walker.position.X, 8.5f, 9.5f); // 3 units/s for 3 s, never held back
        Assert.InRange(lowest, 0.45f, 0.55f);
        Assert.InRange(highest, 0.45f, 0.55f);
    }

    [Fact]
    public void RaysFromInsideAChainPassItsSeamsAndWalkersProbeThroughIt()
    {
        Slab(BoxChainMesh(-5, 5, 50, -1, 0));
        StaticBox("beyond", new Vector3(8, -0.5f, 0), Vector3.One);

        // The ray starts inside the chain and crosses the seams of 0.2 wide boxes up to x = 5. The
        // chain has to count as one collider containing the start, or the next box's side would be
        // reported as a hit.
        Assert.True(Physics.Raycast(new Vector3(-4, -0.5f, 0), Vector3.UnitX, out var hit, 20f));
        Assert.Equal("beyond", hit.collider.sceneObject.name);
        // With radius 0.2 at y = -0.5 the sphere stays between the slab's top and bottom all the
        // way.
        Assert.True(Physics.SphereCast(new Vector3(-4, -0.5f, 0), 0.2f, Vector3.UnitX, out hit, 20f));
        Assert.Equal("beyond", hit.collider.sceneObject.name);
    }

    [Fact]
    public void TheChainFollowsItsObjectWhenItMoves()
    {
        var slab = Slab(BoxChainMesh(-1, 1, 4, -1, 0));
        slab.transform.position = new Vector3(10, 0, 0);
        // Scaled by 2 around x = 10, the chain covers 8 to 12. The ray at 11.5 would miss it
        // without the scale, and the one at 0.5 would hit only the place it left.
        slab.transform.localScale = new Vector3(2, 1, 1);
        Simulate();

        Assert.True(Physics.Raycast(new Vector3(11.5f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(slab, hit.collider);
        Assert.False(Physics.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, 10f));
    }

    [Theory]
    [MemberData(nameof(MeshKinds))]
    public void AMeshOnAMovingBodyTravelsWithIt(bool boxChain)
    {
        var o = new SceneObject("lift");
        o.AddComponent<MeshCollider>().sharedMesh = Floor(boxChain, 0);
        var lift = o.AddComponent<Rigidbody>();
        lift.isKinematic = true;

        for (var i = 0; i < 10; i++)
        {
            lift.MovePosition(lift.position + new Vector3(0, 0.1f, 0));
            Simulate();
        }

        // The mesh still has its surface at 0, so a hit at 1 comes from the body's ten moves of
        // 0.1.
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(1f, hit.point.Y, 3);
        Assert.Same(lift, hit.rigidbody);
    }
}
