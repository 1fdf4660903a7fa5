/*
 * Checks that a ShapeMesh component supplies its object with a mesh filter, a renderer and a
 * material, whether it comes from scene content or from Configure. Meshes are shared between equal
 * shapes while materials are not, and Rebuild applies changed fields to the existing components.
 * EngineTest provides the running engine and the content folder.
 */
using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class ShapeMeshTests : EngineTest
{
    [Fact]
    public void ALevelAuthoredInContentGetsItsShapesWithoutModelFiles()
    {
        // UseContent restarts the engine, so the scene can only be loaded after it.
        UseContent(("scenes/ramp.json", """
            { "objects": [ { "name": "Ramp", "transform": { "position": [2, 0, 0] },
                "components": [ { "type": "ShapeMesh", "fields": { "shape": "Wedge", "size": [4, 2, 2], "color": "#8A7F70" } } ] } ] }
            """));
        var ramp = SceneManager.LoadScene("ramp").RootObjects[0];

        var renderer = ramp.GetComponent<MeshRenderer>()!;
        Assert.Contains(renderer, RenderRegistry.Renderers);
        Assert.Equal(Color.FromHex("#8A7F70"), renderer.sharedMaterial!.color);
        var (min, max) = ramp.GetComponent<MeshFilter>()!.sharedMesh!.GetBounds();
        Assert.Equal(new Vector3(4, 2, 2), max - min);
    }

    [Fact]
    public void AShapeGivesItsObjectAMeshAndAMaterialOfItsOwn()
    {
        var a = new SceneObject("Crate").AddComponent<ShapeMesh>().Configure(ShapeKind.Box, new Vector3(1, 2, 1), Color.red);
        var b = new SceneObject("Other crate").AddComponent<ShapeMesh>().Configure(ShapeKind.Box, new Vector3(1, 2, 1), Color.blue);

        var meshA = a.GetComponent<MeshFilter>()!.sharedMesh!;
        // The same kind and size give the same mesh instance, so changing that mesh in place would
        // alter both crates.
        Assert.Same(meshA, b.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(Color.red, a.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(Color.blue, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

        // The size and colour fields are changed first and Rebuild then applies them. It picks
        // another mesh for the new size but recolours the material in place, so references to the
        // material stay valid, and it adds no second renderer.
        a.size = new Vector3(3, 1, 1);
        a.color = Color.green;
        var material = a.meshRenderer!.sharedMaterial;
        a.Rebuild();
        Assert.NotSame(meshA, a.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(material, a.meshRenderer.sharedMaterial);
        Assert.Equal(Color.green, material!.color);
        Assert.Single(a.sceneObject.GetComponents<MeshRenderer>());
    }

    [Fact]
    public void AShapeWithoutVolumeIsRefusedByName()
    {
        // One zero dimension is enough to be refused, and the message must name the kind of shape.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.Get(ShapeKind.Capsule, new Vector3(1, 0, 1)));
        Assert.Contains("Capsule", e.Message);
    }
}
