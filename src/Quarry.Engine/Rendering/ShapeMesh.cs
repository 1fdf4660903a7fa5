using System.Numerics;

namespace Quarry.Engine.Rendering;

public enum ShapeKind { Box, RoundedBox, Sphere, Capsule, Cylinder, Wedge, Cone }

/// <summary>
/// A procedural shape authored in content: kind, size and colour. On Awake it gives its object a mesh
/// filter with the shape's mesh and a renderer with a material of its own in <see cref="color"/>.
/// Change the fields and call <see cref="Rebuild"/> to reshape it at run time.
/// </summary>
public sealed class ShapeMesh : Behaviour, IContentChecked
{
    public ShapeKind shape = ShapeKind.Box;
    /// <summary>Full extents. Spheres fill it as an ellipsoid; capsules and cylinders stand along y.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Edge radius of a rounded box.</summary>
    public float cornerRadius = 0.1f;
    /// <summary>Segments around round shapes (and per rounded edge of a rounded box, divided by 6).</summary>
    public int segments = 24;
    public Color color = Color.white;
    public bool unlit;
    public int renderQueue;

    public MeshRenderer? meshRenderer { get; private set; }

    protected internal override void Awake() => Rebuild();

    void IContentChecked.CheckContent()
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ContentCheckException("size", $"a {shape} needs a positive size on every axis, found [{size.X}, {size.Y}, {size.Z}]");
        if (!(cornerRadius >= 0) || !float.IsFinite(cornerRadius))
            throw new ContentCheckException("cornerRadius", $"the corner radius must be 0 or more, found {cornerRadius}");
    }

    /// <summary>Sets the shape and rebuilds it (for shapes made in code after Awake already ran).</summary>
    public ShapeMesh Configure(ShapeKind kind, Vector3 extents, Color tint)
    {
        shape = kind;
        size = extents;
        color = tint;
        Rebuild();
        return this;
    }

    public void Rebuild()
    {
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = ShapeMeshes.Get(shape, size, cornerRadius, segments);
        var renderer = meshRenderer ?? GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        meshRenderer = renderer;
        var material = renderer.sharedMaterial is { } own && ReferenceEquals(own, _material) ? own : _material = new Material(name);
        material.color = color;
        material.unlit = unlit;
        material.renderQueue = renderQueue;
        renderer.sharedMaterial = material;
    }

    private Material? _material;
}

/// <summary>Shapes of equal kind and dimensions share one mesh.</summary>
public static class ShapeMeshes
{
    private static readonly Dictionary<(ShapeKind, Vector3, float, int), Mesh> s_meshes = new();
    private static readonly Lock s_lock = new();

    public static Mesh Get(ShapeKind kind, Vector3 size, float cornerRadius = 0.1f, int segments = 24)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0 || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentOutOfRangeException(nameof(size), size, $"a {kind} needs a positive finite size");
        var radius = kind == ShapeKind.RoundedBox ? cornerRadius : 0f;
        var rounds = kind is ShapeKind.Box or ShapeKind.Wedge ? 0 : Math.Clamp(segments, 3, 128);
        var key = (kind, size, radius, rounds);
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(key, out var mesh) && !mesh.IsDestroyed) return mesh;
            mesh = kind switch
            {
                ShapeKind.Box => MeshBuilder.Box(size),
                ShapeKind.RoundedBox => MeshBuilder.RoundedBox(size, radius, Math.Max(1, rounds / 6)),
                ShapeKind.Sphere => MeshBuilder.Sphere(size, rounds),
                ShapeKind.Capsule => MeshBuilder.Capsule(size, rounds),
                ShapeKind.Cylinder => MeshBuilder.Cylinder(size, rounds),
                ShapeKind.Wedge => MeshBuilder.Wedge(size),
                ShapeKind.Cone => MeshBuilder.Cone(size, rounds),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown shape"),
            };
            s_meshes[key] = mesh;
            return mesh;
        }
    }
}
