using System.Numerics;
using Quarry.Engine.Drawing;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A rectangle drawn with a sprite or as a flat rounded rectangle of its colour, optionally outlined and
/// partly filled (progress bars). Radial fills are drawn as horizontal ones.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Corner radius in canvas units when the sprite gives none.</summary>
    public float cornerRadius;
    public FillMethod fillMethod;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    /// <summary>0..1: the part of the image drawn.</summary>
    public float fillAmount = 1f;
    public bool preserveAspect;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in canvas units (0 = none).</summary>
    public float outlineWidth;

    internal override float PreferredSize(RectTransform rt, int axis)
    {
        var native = sprite?.NativeSize ?? default;
        return axis == 0 ? native.X : native.Y;
    }

    internal override void Emit(DrawList2D list, RectTransform rt, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (sprite is not null) c *= sprite.color;
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var b = rt.screenBounds;
        if (!rt.axisAligned)
        {
            if (c.a > 0f) UIDraw.Quad(list, rt, c);
            return;
        }
        var radius = (sprite is { cornerRadius: > 0 } ? sprite.cornerRadius : cornerRadius) * rt.pixelScale;
        radius = Math.Min(radius, Math.Min(b.Z, b.W) * 0.5f);
        var texture = sprite?.texture;
        if (texture is not null)
        {
            var uv = sprite!.uv;
            if (preserveAspect) b = FitAspect(b, sprite.NativeSize);
            if (c.a > 0f)
            {
                var (rect, region) = FillRegion(b, uv, fill);
                list.Image(rect, texture, c, region);
            }
        }
        else if (c.a > 0f)
        {
            if (fillOrigin == 0 && fillMethod != FillMethod.Vertical) list.RoundedRect(b, radius, c, fill);
            else if (fill >= 1f) list.RoundedRect(b, radius, c);
            else list.RoundedRect(FillRegion(b, default, fill).rect, radius, c);
        }
        if (outlineWidth > 0f)
        {
            var oc = outlineColor;
            oc.a *= groupAlpha;
            if (oc.a > 0f) list.RoundedRectOutline(b, radius, outlineWidth * rt.pixelScale, oc);
        }
    }

    /// <summary>The drawn part of the rectangle and of the texture region for a fill amount.</summary>
    private (Vector4 rect, Vector4 uv) FillRegion(Vector4 b, Vector4 uv, float fill)
    {
        if (fill >= 1f) return (b, uv);
        if (fillMethod == FillMethod.Vertical)
        {
            // Screen y grows downwards: filling from the bottom keeps the lower part.
            var h = b.W * fill;
            var uh = uv.W * fill;
            return fillOrigin == 0
                ? (new Vector4(b.X, b.Y + b.W - h, b.Z, h), new Vector4(uv.X, uv.Y + uv.W - uh, uv.Z, uh))
                : (new Vector4(b.X, b.Y, b.Z, h), new Vector4(uv.X, uv.Y, uv.Z, uh));
        }
        var w = b.Z * fill;
        var uw = uv.Z * fill;
        return fillOrigin == 0
            ? (new Vector4(b.X, b.Y, w, b.W), new Vector4(uv.X, uv.Y, uw, uv.W))
            : (new Vector4(b.X + b.Z - w, b.Y, w, b.W), new Vector4(uv.X + uv.Z - uw, uv.Y, uw, uv.W));
    }

    private static Vector4 FitAspect(Vector4 b, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0 || b.Z <= 0 || b.W <= 0) return b;
        var aspect = native.X / native.Y;
        if (b.Z / b.W > aspect)
        {
            var w = b.W * aspect;
            return new Vector4(b.X + (b.Z - w) * 0.5f, b.Y, w, b.W);
        }
        var h = b.Z / aspect;
        return new Vector4(b.X, b.Y + (b.W - h) * 0.5f, b.Z, h);
    }
}

/// <summary>Draws a texture as it is (live previews rendered into textures).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    /// <summary>Region of the texture in 0..1 (x, y, width, height), from its top-left corner.</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);

    internal override float PreferredSize(RectTransform rt, int axis) =>
        texture is null ? 0f : axis == 0 ? texture.width * uvRect.Z : texture.height * uvRect.W;

    internal override void Emit(DrawList2D list, RectTransform rt, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        if (!rt.axisAligned) { UIDraw.Quad(list, rt, c); return; }
        if (texture is null) list.RoundedRect(rt.screenBounds, 0f, c);
        else list.Image(rt.screenBounds, texture, c, uvRect);
    }
}

internal static class UIDraw
{
    /// <summary>A turned element: its quad as two flat triangles (corners and textures need an axis-aligned one).</summary>
    public static void Quad(DrawList2D list, RectTransform rt, Color c)
    {
        list.Triangle(rt.c0, rt.c1, rt.c2, c);
        list.Triangle(rt.c0, rt.c2, rt.c3, c);
    }
}
