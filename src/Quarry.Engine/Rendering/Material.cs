namespace Quarry.Engine.Rendering;

/// <summary>Surface look: colour with alpha, an optional texture and named float properties.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, float> _floats = new();
    private Color _color = Color.white;

    public Material(string name = "Material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        _color = source._color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        unlit = source.unlit;
        renderQueue = source.renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public Color color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Texture2D? mainTexture { get; set; }

    /// <summary>Tiling of the texture over the mesh uvs (v from the bottom): uv × scale + offset.</summary>
    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 mainTextureOffset { get; set; }

    /// <summary>Drawn without lighting (glows, shadows, interface-like world pieces).</summary>
    public bool unlit { get; set; }

    /// <summary>Draw order among transparent materials; higher draws later.</summary>
    public int renderQueue { get; set; }

    public bool IsTransparent => _color.a < 0.999f;

    public int Version { get; private set; }

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasProperty(string property) => _floats.ContainsKey(property);
}
