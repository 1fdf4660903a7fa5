using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// A box of terrain or slate scaled to [width, height, depth] whose lighter top edge (the child "Top") keeps
/// <see cref="topEdge"/> world units of thickness whatever the height, so levels place slabs by size alone.
/// </summary>
public sealed class Slab : Behaviour
{
    /// <summary>Thickness of the top edge in world units; 0 hides it.</summary>
    public float topEdge = 0.14f;

    protected override void Awake()
    {
        if (transform.Find("Top") is not { } top || top.sceneObject.GetComponent<ShapeMesh>() is not { } mesh) return;
        var height = MathF.Abs(transform.lossyScale.Y);
        top.sceneObject.SetActive(topEdge > 0f);
        if (topEdge <= 0f || height <= 0f) return;
        top.localPosition = new Vector3(top.localPosition.X, 0.5f, top.localPosition.Z);
        mesh.size = new Vector3(mesh.size.X, topEdge / height, mesh.size.Z);
        mesh.Rebuild();
    }
}
