using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Physics;

namespace Quarry.Tests.Sun;

/// <summary>
/// A frame in which neither the sun nor anything its rays can meet moved skips the cast and leaves both
/// meshes untouched; whatever it skips, a full cast from scratch gives the very same meshes.
/// </summary>
public class UnchangedCastTests : SunTest
{
    public enum Change { Nothing, OtherObjectMoved, CasterMoved, CasterTurnedAway, CasterLeft, CasterResized, SunMoved, SunNudged }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.OtherObjectMoved, false)]
    [InlineData(Change.CasterMoved, true)]
    [InlineData(Change.CasterTurnedAway, true)]
    [InlineData(Change.CasterLeft, true)]
    [InlineData(Change.CasterResized, true)]
    [InlineData(Change.SunMoved, true)]
    [InlineData(Change.SunNudged, true)]
    public void ASkippedCastLeavesWhatAFullCastWouldBuild(Change change, bool recasts)
    {
        var sun = MakeSun(new Vector3(-6, 2, 0));
        var caster = Caster(new Vector3(-2, 1, 0), new Vector3(1, 1, 2));
        Caster(new Vector3(3, -2, 0), new Vector3(2, 1, 2), "second caster");
        var other = Caster(new Vector3(0, 4, 0), new Vector3(1, 1, 2), "cloud", layer: 0);
        Step();
        SetState(GameState.Gameplay);
        var cast = Injected(new CastSunShadowsSystem(Contexts));
        RunFrame(cast);
        var viewVersion = ShadowMesh(sun).Version;

        switch (change)
        {
            case Change.OtherObjectMoved: other.transform.position += new Vector3(0, 0.5f, 0); break;
            case Change.CasterMoved: caster.transform.position += new Vector3(0, 0.3f, 0); break;
            case Change.CasterTurnedAway: caster.layer = 0; break;
            case Change.CasterLeft: caster.SetActive(false); break;
            case Change.CasterResized: caster.transform.localScale = new Vector3(1, 1.5f, 1); break;
            case Change.SunMoved: sun.transform.position += new Vector3(0.5f, 0, 0); break;
            case Change.SunNudged: sun.transform.position += new Vector3(0, 1e-4f, 0); break;
        }
        Step(); // a new frame: the physics world picks up moved transforms
        RunFrame(cast);

        Assert.Equal(recasts, ShadowMesh(sun).Version != viewVersion);
        var (view, slab) = (Snapshot(ShadowMesh(sun)), Snapshot(SlabMesh(sun)!));
        RunFrame(Injected(new CastSunShadowsSystem(Contexts))); // knows no earlier cast: casts in full
        Assert.Equal(view, Snapshot(ShadowMesh(sun)));
        Assert.Equal(slab, Snapshot(SlabMesh(sun)!));
        Assert.NotEmpty(view.Vertices);
    }

    [Fact]
    public void AStillSunRecastsWhenTheGameComesBackToPlay()
    {
        var sun = MakeSun(new Vector3(-6, 2, 0));
        Caster(new Vector3(-2, 1, 0), new Vector3(1, 1, 2));
        Step();
        SetState(GameState.Gameplay);
        var cast = Injected(new CastSunShadowsSystem(Contexts));
        RunFrame(cast);
        ShadowMesh(sun).Clear(); // someone else emptied the mesh: the next cast fills it again
        RunFrame(cast);
        Assert.NotEqual(0, ShadowMesh(sun).vertexCount);
    }

    private sealed record MeshSnapshot(Vector3[] Vertices, int[] Triangles)
    {
        public bool Equals(MeshSnapshot? other) =>
            other is not null && Vertices.AsSpan().SequenceEqual(other.Vertices) && Triangles.AsSpan().SequenceEqual(other.Triangles);

        public override int GetHashCode() => Vertices.Length;
    }

    private static MeshSnapshot Snapshot(Engine.Rendering.Mesh mesh) => new(mesh.vertices, mesh.triangles);
}
