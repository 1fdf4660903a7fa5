namespace Quarry.Engine.Rendering;

/// <summary>An RGBA image held on the CPU; the backend uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D : EngineObject
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        this.width = width;
        this.height = height;
        this.name = name;
        Pixels = new Color[width * height];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Row-major from the top-left corner.</summary>
    public Color[] Pixels { get; }

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * width + x] = c;

    public Color GetPixel(int x, int y) => Pixels[y * width + x];

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;
}

/// <summary>A TrueType font from the content folder, drawn by the backend at any size.</summary>
public sealed class Font : EngineObject
{
    public Font(string path, string name = "Font")
    {
        Path = path;
        this.name = name;
    }

    /// <summary>Absolute path of the TTF file.</summary>
    public string Path { get; }

    /// <summary>The font texts use when they name none.</summary>
    public static Font? Default { get; set; }
}
