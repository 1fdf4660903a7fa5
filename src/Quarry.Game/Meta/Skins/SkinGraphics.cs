using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Rendering;

namespace Quarry;

/// <summary>
/// Skin graphics: a template whose children are the parts a walker wears on its bones ("Body", "Head",
/// "FootL", "FootR"), placed where those bones stand, so the whole template is also the skin's preview.
/// </summary>
public static class SkinGraphics
{
    public const string UILayerName = "UI";
    public const int UILayer = 5;

    /// <summary>The parts a walker wears, one per animated bone.</summary>
    public static readonly string[] WalkerParts = ["Body", "Head", "FootL", "FootR"];

    /// <summary>The whole graphics for an empty part name, else its direct child of that name (or null).</summary>
    public static SceneObject? Part(Skin skin, string part)
    {
        var graphics = skin.graphics;
        if (graphics is null) return null;
        return part.Length == 0 ? graphics : graphics.transform.Find(part)?.sceneObject;
    }

    /// <summary>What the shop shows: the preview template, or the worn graphics when there is none.</summary>
    public static SceneObject PreviewTemplate(Skin skin) =>
        skin.previewGraphics ?? skin.graphics ?? throw new InvalidOperationException($"skin '{skin.name}' has no graphics");

    /// <summary>
    /// A preview of the skin from the pool, under <paramref name="pivot"/> at its origin, its meshes moved
    /// to the interface layer. Hand it back with the pool's Destroy.
    /// </summary>
    public static SceneObject CreatePreview(IObjectPoolService pool, Skin skin, Transform pivot)
    {
        var preview = pool.Create(PreviewTemplate(skin));
        var t = preview.transform;
        t.SetParent(pivot, worldPositionStays: false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        t.localScale = Vector3.One;
        MoveMeshesToLayer(preview, UILayer);
        return preview;
    }

    /// <summary>The single mesh object when the copy has no children, else every mesh object below it.</summary>
    public static void MoveMeshesToLayer(SceneObject root, int layer)
    {
        if (root.transform.childCount == 0)
        {
            if (root.GetComponent<MeshRenderer>() is not null || root.GetComponent<ShapeMesh>() is not null) root.layer = layer;
            return;
        }
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.sceneObject.layer = layer;
        var shapes = new List<ShapeMesh>();
        root.GetComponentsInChildren(shapes, includeInactive: true);
        foreach (var s in shapes) s.sceneObject.layer = layer;
    }

    internal static void SetLayer(SceneObject root, int layer)
    {
        root.layer = layer;
        for (var i = 0; i < root.transform.childCount; i++) SetLayer(root.transform.GetChild(i).sceneObject, layer);
    }
}
