using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Drawing;

public enum DrawKind : byte { RoundedRect, RoundedRectOutline, Text, Image, Triangle, Circle, PushClip, PopClip, Line, Model }

public enum TextAlignment : byte { Left, Center, Right }

/// <summary>One 2D drawing command, in screen pixels (y down).</summary>
public struct DrawCommand
{
    public DrawKind kind;
    /// <summary>x, y, width, height; for triangles the first two points.</summary>
    public Vector4 rect;
    /// <summary>Third triangle point / circle: centre in xy.</summary>
    public Vector2 extra;
    public Color color;
    public float radius;
    /// <summary>Outline thickness, or text size in pixels.</summary>
    public float size;
    /// <summary>0..1 horizontal fill from the left (progress bars).</summary>
    public float fill;
    public string? text;
    public Font? font;
    public TextAlignment align;
    public Texture2D? texture;
    /// <summary>Texture rectangle in 0..1 (x, y, w, h).</summary>
    public Vector4 uv;
    /// <summary>Model: the object whose interface-layer meshes are drawn into <see cref="rect"/>.</summary>
    public SceneObject? model;
    /// <summary>Model: how the object is turned and framed in the rectangle.</summary>
    public ModelFraming framing;
}

/// <summary>How a model drawn in the interface is framed: the object space box that fills its rectangle's height.</summary>
public struct ModelFraming
{
    /// <summary>Object-space height shown across the rectangle's height.</summary>
    public float height;
    /// <summary>Object-space point drawn at the rectangle's centre.</summary>
    public Vector3 centre;
    /// <summary>Looking down at the object by this many degrees.</summary>
    public float tilt;
}

/// <summary>
/// The interface and overlays of one frame as a flat list of commands, drawn in order after the 3D
/// scene. Reused frame to frame: <see cref="Clear"/> keeps the buffer.
/// </summary>
public sealed class DrawList2D
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>A command added earlier this frame, to fill in once its size is known (a group's background).</summary>
    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.kind = kind;
        c.color = Color.white;
        c.fill = 1f;
        c.uv = new Vector4(0, 0, 1, 1);
        return ref c;
    }

    public void RoundedRect(Vector4 rect, float radius, Color color, float fill = 1f)
    {
        ref var c = ref Add(DrawKind.RoundedRect);
        c.rect = rect; c.radius = radius; c.color = color; c.fill = fill;
    }

    public void RoundedRectOutline(Vector4 rect, float radius, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.RoundedRectOutline);
        c.rect = rect; c.radius = radius; c.size = thickness; c.color = color;
    }

    /// <summary>Text laid out inside <paramref name="rect"/> (already wrapped by the caller, lines split by '\n').</summary>
    public void Text(Vector4 rect, string text, Font? font, float size, Color color, TextAlignment align = TextAlignment.Left)
    {
        ref var c = ref Add(DrawKind.Text);
        c.rect = rect; c.text = text; c.font = font; c.size = size; c.color = color; c.align = align;
    }

    public void Image(Vector4 rect, Texture2D texture, Color tint, Vector4 uv)
    {
        ref var c = ref Add(DrawKind.Image);
        c.rect = rect; c.texture = texture; c.color = tint; c.uv = uv;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c3, Color color)
    {
        ref var c = ref Add(DrawKind.Triangle);
        c.rect = new Vector4(a.X, a.Y, b.X, b.Y); c.extra = c3; c.color = color;
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        ref var c = ref Add(DrawKind.Circle);
        c.extra = centre; c.radius = radius; c.color = color;
    }

    /// <summary>A straight line of <paramref name="thickness"/> pixels between two screen points.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref Add(DrawKind.Line);
        c.rect = new Vector4(from.X, from.Y, to.X, to.Y); c.size = thickness; c.color = color;
    }

    public void PushClip(Vector4 rect)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.rect = rect;
    }

    public void PopClip() => Add(DrawKind.PopClip);

    /// <summary>The interface-layer meshes below <paramref name="model"/>, drawn in <paramref name="rect"/> over what came before.</summary>
    public void Model(Vector4 rect, SceneObject model, in ModelFraming framing, Color tint)
    {
        ref var c = ref Add(DrawKind.Model);
        c.rect = rect; c.model = model; c.framing = framing; c.color = tint;
    }
}

/// <summary>Measures text as the backend will draw it; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(Font? font, string text, float size);

    /// <summary>
    /// A text that is about to be measured or drawn. Told of every text on screen before a layout, a
    /// measurer that rasterises glyphs on demand can do it once for all of them.
    /// </summary>
    void Reserve(Font? font, string text) { }
}

/// <summary>Average glyph widths of a rounded sans font; close enough for headless layout.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font? font, string text, float size)
    {
        float width = 0, maxWidth = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { maxWidth = Math.Max(maxWidth, width); width = 0; lines++; continue; }
            width += size * (ch > 0x2E80 ? 1f : char.IsUpper(ch) ? 0.66f : ch == ' ' ? 0.3f : 0.55f);
        }
        return new Vector2(Math.Max(maxWidth, width), lines * size * 1.2f);
    }
}

/// <summary>Overlays drawn each frame (interface, console): the frame loop collects them into one list.</summary>
public static class Overlay
{
    public static readonly DrawList2D Frame = new();
    public static ITextMeasurer TextMeasurer { get; set; } = new EstimatedTextMeasurer();
}
