using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

/// <summary>Something an interface element draws; it also takes part in pointer hit tests.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic (invisible graphics still catch them).</summary>
    public bool raycastTarget = true;
    /// <summary>Float properties for effects that read them (tweens may animate it).</summary>
    public Material? material;

    /// <summary>Multiplied into the colour by the element's button feedback.</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' draws interface graphics but has no RectTransform");

    /// <summary>The colour drawn this frame: colour × feedback tint × the canvas groups' alpha.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Natural size in canvas units along one axis (0 left, 1 up), for layout groups and size fitters.</summary>
    internal virtual float PreferredSize(RectTransform rt, int axis) => 0f;

    internal abstract void Emit(DrawList2D list, RectTransform rt, float groupAlpha);
}

/// <summary>A picture for images: a texture region, or (without a texture) a flat rounded shape.</summary>
public sealed class Sprite : Asset
{
    public Texture2D? texture;
    /// <summary>Region of the texture in 0..1 (x, y, width, height), from its top-left corner.</summary>
    public System.Numerics.Vector4 uv = new(0, 0, 1, 1);
    public Color color = Color.white;
    /// <summary>Corner radius in canvas units of a textureless sprite.</summary>
    public float cornerRadius;

    public static Sprite Create(Texture2D texture, string name = "Sprite") => new() { texture = texture, name = name };

    public static Sprite Rounded(Color color, float cornerRadius, string name = "Sprite") =>
        new() { color = color, cornerRadius = cornerRadius, name = name };

    /// <summary>Texture pixels covered by the region (0 for shapes).</summary>
    public System.Numerics.Vector2 NativeSize =>
        texture is null ? default : new(texture.width * uv.Z, texture.height * uv.W);
}

/// <summary>Fades, and enables or blocks pointer input of, everything below it. Nested groups multiply and combine.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    /// <summary>Buttons below react to the pointer only while every group above them is interactable.</summary>
    public bool interactable = true;
    /// <summary>Off: the pointer passes through everything below as if it were not there.</summary>
    public bool blocksRaycasts = true;
    /// <summary>Starts a fresh chain: the groups above do not apply below this one.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the element's children to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Behaviour;

/// <summary>Overrides the sizes a layout group or size fitter uses for this element (negative: not set).</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}
