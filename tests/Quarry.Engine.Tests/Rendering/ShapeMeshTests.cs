using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Tests.Rendering;

public class ShapeMeshTests
{
    [Fact]
    public void AShapeGivesItsObjectAMeshAndAMaterialOfItsOwn()
    {
        var a = new SceneObject("Crate").AddComponent<ShapeMesh>().Configure(ShapeKind.Box, new Vector3(1, 2, 1), Color.red);
        var b = new SceneObject("Other crate").AddComponent<ShapeMesh>().Configure(ShapeKind.Box, new Vector3(1, 2, 1), Color.blue);

        var meshA = a.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(meshA, b.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(Color.red, a.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(Color.blue, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color);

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
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.Get(ShapeKind.Capsule, new Vector3(1, 0, 1)));
        Assert.Contains("Capsule", e.Message);
    }
}
