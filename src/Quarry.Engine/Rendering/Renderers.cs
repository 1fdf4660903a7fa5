namespace Quarry.Engine.Rendering;

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? sharedMesh { get; set; }

    /// <summary>A mesh of this filter's own, created on first use from the shared one.</summary>
    public Mesh mesh
    {
        get
        {
            if (_mesh is null || !ReferenceEquals(_mesh, sharedMesh))
            {
                _mesh = new Mesh(sharedMesh?.name ?? "Mesh");
                if (sharedMesh is not null)
                {
                    _mesh.SetVertices(sharedMesh.VertexSpan);
                    _mesh.SetNormals(sharedMesh.NormalSpan);
                    _mesh.SetUVs(sharedMesh.UvSpan);
                    _mesh.SetColors(sharedMesh.ColorSpan);
                    _mesh.SetTriangles(sharedMesh.TriangleSpan);
                }
                sharedMesh = _mesh;
            }
            return _mesh;
        }
        set { _mesh = value; sharedMesh = value; }
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _instance;

    public Material? sharedMaterial { get; set; }

    /// <summary>A material of this renderer's own, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (_instance is null || !ReferenceEquals(_instance, sharedMaterial))
            {
                _instance = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                sharedMaterial = _instance;
            }
            return _instance;
        }
        set { _instance = value; sharedMaterial = value; }
    }

    /// <summary>Cached filter lookup for the renderer's per-frame walk (looked up again once that filter is destroyed).</summary>
    public MeshFilter? Filter => _filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();
    private MeshFilter? _filter;

    protected internal override void OnEnable() => RenderRegistry.Renderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Renderers.Remove(this);
}

/// <summary>The scene's directional light: rays travel along the transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public Color ambient { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    protected internal override void OnEnable() => RenderRegistry.Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Lights.Remove(this);
}

/// <summary>What the backend draws each frame: enabled renderers, cameras and lights.</summary>
public static class RenderRegistry
{
    public static readonly List<MeshRenderer> Renderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();

    public static Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    internal static void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
    }
}
