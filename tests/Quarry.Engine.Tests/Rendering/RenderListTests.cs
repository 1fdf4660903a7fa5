/*
 * Checks which renderers a render list takes and in what order it draws them. The tests make box
 * renderers with a given depth, alpha and queue, pass them to Build with a camera at z = -10
 * looking along +Z, and compare the names in the Opaque and Transparent spans. A list can be built
 * again, and the second build replaces the contents of the first.
 */
using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// In these tests alpha 1 ends up in Opaque and 0.5 in Transparent. The queue is set on the
    /// shape's own material, so it does not affect the other renderers.
    /// </summary>
    private static MeshRenderer Renderer(string name, float z, float alpha, int queue = 0)
    {
        var shape = new SceneObject(name).AddComponent<ShapeMesh>().Configure(ShapeKind.Box, Vector3.One, new Color(1, 1, 1, alpha));
        shape.transform.position = new Vector3(0, 0, z);
        shape.meshRenderer!.sharedMaterial!.renderQueue = queue;
        return shape.meshRenderer;
    }

    private static string[] Names(ReadOnlySpan<RenderItem> items)
    {
        var names = new string[items.Length];
        for (var i = 0; i < items.Length; i++) names[i] = items[i].renderer.name;
        return names;
    }

    [Fact]
    public void OpaqueDrawsFirstFrontToBackThenTransparentByQueueAndBackToFront()
    {
        var renderers = new List<MeshRenderer>
        {
            Renderer("near glass", 1, 0.5f),
            Renderer("wall", 5, 1f),
            Renderer("far glass", 8, 0.5f),
            Renderer("glow on top", 0, 0.5f, queue: 10),
            Renderer("mid glass", 4, 0.5f),
            Renderer("ground", 0, 1f),
            Renderer("path on the ground", 0, 1f),
        };
        // Depth is z + 10 here: both ground faces are at 10 and the wall at 15, while the glass
        // panes are at 11, 14 and 18 and are drawn in the reverse order.
        var list = new RenderList();
        list.Build(renderers, new Vector3(0, 0, -10), Vector3.UnitZ);

        // Equal depths keep the registry's order, so of two coplanar faces the same one always wins.
        Assert.Equal(["ground", "path on the ground", "wall"], Names(list.Opaque));
        Assert.Equal(["far glass", "mid glass", "near glass", "glow on top"], Names(list.Transparent));
    }

    [Fact]
    public void DisabledHiddenAndMeshlessRenderersAreLeftOut()
    {
        var disabled = Renderer("disabled", 0, 1f);
        disabled.enabled = false;
        var hidden = Renderer("hidden", 0, 1f);
        hidden.sceneObject.SetActive(false);
        var meshless = new SceneObject("meshless").AddComponent<MeshRenderer>();
        var emptied = Renderer("emptied", 0, 1f);
        emptied.GetComponent<MeshFilter>()!.sharedMesh = new Mesh("empty");
        var unfiltered = Renderer("unfiltered", 0, 1f);
        var list = new RenderList();
        // Built once while the filter still exists, so the second build on the same list has to
        // notice that the filter has gone.
        list.Build([unfiltered], new Vector3(0, 0, -10), Vector3.UnitZ);
        EngineObject.DestroyImmediate(unfiltered.GetComponent<MeshFilter>());
        var shown = Renderer("shown", 0, 1f);

        list.Build([disabled, hidden, meshless, emptied, unfiltered, shown], new Vector3(0, 0, -10), Vector3.UnitZ);

        Assert.Equal(["shown"], Names(list.Opaque));
        Assert.Empty(Names(list.Transparent));
    }
}
