using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Sun;

public class ShadowCastingTests : SunTest
{
    private SceneObject _sun = null!;
    private CastSunShadowsSystem _cast = null!;

    private void Level(Vector3 sunAt, params (Vector3 At, Vector3 Size)[] casters)
    {
        _sun = MakeSun(sunAt);
        foreach (var (at, size) in casters) Caster(at, size);
        Step(); // entities are made at the first frame
        SetState(GameState.Gameplay);
        _cast = Injected(new CastSunShadowsSystem(Contexts));
        RunFrame(_cast);
    }

    [Theory]
    [InlineData(10, 0, true)]    // straight behind the box
    [InlineData(29, 1, true)]    // near the far edge of the range
    [InlineData(31, 0, false)]   // beyond the range
    [InlineData(4, 0, false)]    // between the sun and the box
    [InlineData(10, 3, false)]   // beside the shadow
    [InlineData(-10, 0, false)]  // on the other side of the sun
    public void ABoxBetweenTheSunAndAPointPutsThePointInShadow(float x, float y, bool shadowed)
    {
        Level(Vector3.Zero, (new Vector3(5, 0, 0), new Vector3(1, 1, 2)));

        Assert.Equal(shadowed, InShadow(_sun, new Vector3(x, y, 0)));
        Assert.Equal(shadowed, Physics.Raycast(new Vector3(x, y, -5), Vector3.UnitZ, 10, 1 << ShadowLayer));
    }

    [Theory]
    [InlineData(8, 10f * 0.5f / 4.5f)]  // edges found by bisection lie on the box's silhouette
    [InlineData(0, 10f * 0.10510424f)]  // without bisection the last ray that hit (6°) is the edge
    public void TheSlabIsSolidGroundUpToTheShadowEdge(int edgeResolveIterations, float edgeHeight)
    {
        Config.edgeResolveIterations = edgeResolveIterations;
        Level(Vector3.Zero, (new Vector3(5, 0, 0), new Vector3(1, 1, 2)));

        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10, 1 << ShadowLayer));
        Assert.Same(_sun.GetComponent<MeshCollider>(), hit.collider);
        Assert.True(_sun.GetComponent<MeshCollider>()!.isBoxChain);
        Assert.Equal(edgeHeight, hit.point.Y, 0.01f);
    }

    [Fact]
    public void AWalkerSizedBodyRestsOnAShadow()
    {
        Level(new Vector3(0, 4.9f, 0), (new Vector3(4, 4, 0), new Vector3(1, 2, 2)));
        var walker = new SceneObject("walker");
        var body = AddBall(walker, new Vector3(12, 7, 0), radius: 0.45f);
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        Step();

        for (var i = 0; i < 150; i++) Physics.Simulate(0.02f);

        // The shadow's top edge runs from the sun through the box's near top corner (3.5, 5): almost level.
        var top = 4.9f + 12f * 0.1f / 3.5f;
        Assert.Equal(top + 0.45f, walker.transform.position.Y, 0.05f);
        Assert.True(body.velocity.Length() < 0.05f, $"still moving at {body.velocity}");
    }

    [Fact]
    public void AShadowAcrossTheStartOfTheSweepIsClosed()
    {
        // The box straddles the first ray (straight up); the gap between the last ray and the first is shut.
        Level(Vector3.Zero, (new Vector3(0, 5, 0), new Vector3(1, 1, 2)));

        Assert.True(InShadow(_sun, new Vector3(0.04f, 10, 0)));
        Assert.True(InShadow(_sun, new Vector3(-0.3f, 10, 0)));
        Assert.True(InShadow(_sun, new Vector3(0.3f, 10, 0)));
    }

    [Fact]
    public void OverlappingCastersCastOneUnbrokenShadow()
    {
        // The far box peeks out above the near one; the shadow runs on across the boundary between them.
        Level(Vector3.Zero, (new Vector3(5, 0, 0), new Vector3(1, 1, 2)), (new Vector3(10, 1, 0), new Vector3(1, 2, 2)));
        var boundary = 0.5f / 4.5f; // the near box's silhouette slope

        Assert.True(InShadow(_sun, new Vector3(20, 20 * boundary - 0.05f, 0)));
        Assert.True(InShadow(_sun, new Vector3(20, 20 * boundary + 0.05f, 0)));
        // Just in front of the far box, at an angle between the near box's edge (6.34°) and the next ray
        // (6.5°): lit, because the boundary is resolved to an edge point on each box rather than bridged.
        var lit = new Vector3(9.3f, 9.3f * MathF.Tan(6.42f * MathF.PI / 180f), 0);
        Assert.False(InShadow(_sun, lit));
        Assert.False(Physics.Raycast(lit - 5 * Vector3.UnitZ, Vector3.UnitZ, 10, 1 << ShadowLayer));
        Assert.True(Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10, 1 << ShadowLayer));
        Assert.Equal(20f * 2f / 9.5f, hit.point.Y, 0.02f); // the far box's silhouette is the top
    }

    [Theory]
    [InlineData(720, false)]
    [InlineData(0, true)]
    public void WithNothingToCastOrNoRaysBothMeshesAreEmpty(int rayCount, bool withCaster)
    {
        Config.rayCount = rayCount;
        if (withCaster) Level(Vector3.Zero, (new Vector3(5, 0, 0), new Vector3(1, 1, 2)));
        else Level(Vector3.Zero);

        Assert.Equal(0, ShadowMesh(_sun).vertexCount);
        Assert.Equal(0, SlabMesh(_sun)!.vertexCount);
        Assert.Equal("SunRayMesh", ShadowMesh(_sun).name);
        Assert.Equal("SunCollisionMesh", SlabMesh(_sun)!.name);
        Assert.False(Physics.Raycast(new Vector3(10, 0, -5), Vector3.UnitZ, 10, 1 << ShadowLayer));
    }

    [Theory]
    [InlineData(GameState.MainMenu, true)]
    [InlineData(GameState.Gameplay, true)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.None, false)]
    public void ShadowsFollowTheLevelOnlyInTheMenuAndInPlay(GameState state, bool follows)
    {
        Level(Vector3.Zero, (new Vector3(5, 0, 0), new Vector3(1, 1, 2)));
        var before = ShadowMesh(_sun).vertices;
        SetState(state);
        _sun.transform.position = new Vector3(0, 10, 0);

        RunFrame(_cast);

        Assert.Equal(!follows, before.SequenceEqual(ShadowMesh(_sun).vertices));
        Assert.Equal(follows, InShadow(_sun, new Vector3(10, -10, 0)));
    }

    [Fact]
    public void MeshesAreReusedAndTheyAreInTheSunsSpace()
    {
        Level(new Vector3(2, 3, 0), (new Vector3(7, 3, 0), new Vector3(1, 1, 2)));
        var view = ShadowMesh(_sun);
        var slab = SlabMesh(_sun);

        RunFrame(_cast);

        Assert.Same(view, ShadowMesh(_sun));
        Assert.Same(slab, SlabMesh(_sun));
        Assert.True(InShadow(_sun, new Vector3(12, 3, 0)));
        var (min, max) = view.GetBounds();
        Assert.Equal(-0.45f, min.Z, 1e-4f); // just in front of the level plane
        Assert.Equal(-0.45f, max.Z, 1e-4f);
        Assert.True(min.X > 0 && max.X <= 30.001f, $"view bounds {min}..{max} are not in the sun's space");
        Assert.Equal(2 * view.vertexCount, slab!.vertexCount);
        Assert.Equal(6 * view.indexCount, slab.indexCount);
    }
}
