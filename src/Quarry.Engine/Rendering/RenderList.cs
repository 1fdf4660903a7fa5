using System.Numerics;

namespace Quarry.Engine.Rendering;

/// <summary>One mesh to draw this frame with its material and world matrix.</summary>
public struct RenderItem
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public Material material;
    /// <summary>Row-vector local-to-world matrix.</summary>
    public Matrix4x4 model;
    /// <summary>Distance of the mesh's bounds centre along the camera's forward.</summary>
    public float depth;
    /// <summary>Place in the registry: equal depths keep it, so the draw order does not flicker.</summary>
    public int order;
}

/// <summary>
/// The frame's draw order: opaque meshes front to back (the depth test then spares the pixels of whatever
/// lies behind them, which a software rasteriser would otherwise shade and overwrite), then transparent
/// ones by render queue and, within a queue, back to front so nearer glass blends over farther. Buffers
/// are reused frame to frame.
/// </summary>
public sealed class RenderList
{
    private static readonly Material s_defaultMaterial = new("Default");
    private RenderItem[] _opaque = new RenderItem[256];
    private RenderItem[] _transparent = new RenderItem[64];
    private int _opaqueCount, _transparentCount;

    /// <summary>Meshes on this layer ("UI") are drawn by the interface (model views), never by the world's camera.</summary>
    public const int InterfaceLayer = 5;

    public ReadOnlySpan<RenderItem> Opaque => _opaque.AsSpan(0, _opaqueCount);
    public ReadOnlySpan<RenderItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    public void Build(IReadOnlyList<MeshRenderer> renderers, Vector3 eye, Vector3 forward)
    {
        _opaqueCount = _transparentCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsDestroyed || !renderer.isActiveAndEnabled || renderer.sceneObject.layer == InterfaceLayer) continue;
            var mesh = renderer.Filter?.sharedMesh;
            if (mesh is null || mesh.IsDestroyed || mesh.indexCount == 0) continue;
            var material = renderer.sharedMaterial is { IsDestroyed: false } m ? m : s_defaultMaterial;
            var item = new RenderItem { renderer = renderer, mesh = mesh, material = material, model = renderer.transform.localToWorldMatrix, order = i };
            var (min, max) = mesh.GetBounds();
            var centre = Vector3.Transform((min + max) * 0.5f, item.model);
            item.depth = Vector3.Dot(centre - eye, forward);
            if (material.IsTransparent) Append(ref _transparent, ref _transparentCount, item);
            else Append(ref _opaque, ref _opaqueCount, item);
        }
        // Cached delegates: sorting through an IComparer wraps it in a new delegate every call.
        _opaque.AsSpan(0, _opaqueCount).Sort(s_opaqueOrder);
        _transparent.AsSpan(0, _transparentCount).Sort(s_transparentOrder);
    }

    private static void Append(ref RenderItem[] items, ref int count, in RenderItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private static readonly Comparison<RenderItem> s_opaqueOrder = CompareOpaque;
    private static readonly Comparison<RenderItem> s_transparentOrder = CompareTransparent;

    private static int CompareOpaque(RenderItem x, RenderItem y)
    {
        var near = x.depth.CompareTo(y.depth);
        return near != 0 ? near : x.order.CompareTo(y.order);
    }

    private static int CompareTransparent(RenderItem x, RenderItem y)
    {
        var queue = x.material.renderQueue.CompareTo(y.material.renderQueue);
        if (queue != 0) return queue;
        var far = y.depth.CompareTo(x.depth);
        // Equal depths keep a stable order by id, so coplanar glass does not flicker.
        return far != 0 ? far : x.renderer.InstanceId.CompareTo(y.renderer.InstanceId);
    }
}
