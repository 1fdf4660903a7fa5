/*
 * Walks the draw list once per Render call and turns each command into immediate raylib calls, so
 * later commands cover earlier ones. The command kinds share the same fields but read them
 * differently: a line, for example, keeps its end point in rect.Z and rect.W. Clip commands and
 * partly filled rectangles use one clip stack, whose top is the active raylib scissor; it starts
 * empty and is closed before the call returns.
 */
using System.Numerics;
using Quarry.Desktop.Rendering;
using Quarry.Engine.Drawing;
using Raylib_cs;

namespace Quarry.Desktop.Overlay;

/// <summary>Draws a frame's 2D command list over the scene, in order, with nested clip rectangles.</summary>
internal sealed class OverlayRenderer
{
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Each entry is x, y, width, height, already intersected with those below it, so the top alone
    /// is the effective clip. Slots from _clipDepth up are stale.
    /// </summary>
    private Vector4[] _clips = new Vector4[16];
    private int _clipDepth;

    /// <summary>
    /// When null, Model commands draw nothing.
    /// </summary>
    private readonly SceneRenderer? _scene;

    public OverlayRenderer(FontLibrary fonts, TextureCache textures, SceneRenderer? scene = null)
    {
        _scene = scene;
        _fonts = fonts;
        _textures = textures;
    }

    public void Render(DrawList2D list, int frame)
    {
        _clipDepth = 0;
        foreach (ref readonly var c in list.Commands)
        {
            var color = ColorBytes.ToRaylib(c.color);
            switch (c.kind)
            {
                case DrawKind.RoundedRect:
                    // fill is the share of the width shown from the left: a 200 wide bar at 0.25
                    // is clipped to 50. Clipping the full shape keeps the left corners' radius
                    // unchanged as the bar grows.
                    if (c.fill <= 0f) break;
                    var partial = c.fill < 1f;
                    if (partial) PushClip(new Vector4(c.rect.X, c.rect.Y, c.rect.Z * c.fill, c.rect.W));
                    FillRounded(c.rect, c.radius, color);
                    if (partial) PopClip();
                    break;
                case DrawKind.RoundedRectOutline:
                    Outline(c.rect, c.radius, c.size, color);
                    break;
                case DrawKind.Text:
                    if (!string.IsNullOrEmpty(c.text)) _fonts.Draw(c.font, c.text, c.rect, c.size, c.align, color);
                    break;
                case DrawKind.Image:
                    if (c.texture is { IsDestroyed: false } texture) Image(_textures.Get(texture, frame), c.rect, c.uv, color);
                    break;
                case DrawKind.Triangle:
                    Triangle(new Vector2(c.rect.X, c.rect.Y), new Vector2(c.rect.Z, c.rect.W), c.extra, color);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(c.extra, c.radius, color);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(new Vector2(c.rect.X, c.rect.Y), new Vector2(c.rect.Z, c.rect.W), c.size, color);
                    break;
                case DrawKind.PushClip:
                    PushClip(c.rect);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
                case DrawKind.Model:
                    _scene?.DrawModel(c, frame);
                    break;
            }
        }
        // Closes clips the list left open, or the scissor would cut later drawing. One call is
        // enough because raylib holds a single scissor, not a stack.
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }
        if (frame % 60 == 0) _textures.Sweep(frame);
    }

    private static void FillRounded(Vector4 r, float radius, Raylib_cs.Color color)
    {
        var rect = new Rectangle(r.X, r.Y, r.Z, r.W);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, Roundness(r, radius), 0, color);
    }

    /// <summary>The outline lies inside the rectangle (raylib draws it outside), so outlined and filled panels match.</summary>
    private static void Outline(Vector4 r, float radius, float thickness, Raylib_cs.Color color)
    {
        if (thickness <= 0f) return;
        // Shrinks by the thickness on every side: 100 by 40 with thickness 2 becomes 96 by 36, and
        // raylib's outward growth ends on the original edge.
        var inner = new Vector4(r.X + thickness, r.Y + thickness, r.Z - 2 * thickness, r.W - 2 * thickness);
        // The borders meet in the middle, so no hole is left and a solid fill gives the same
        // shape.
        if (inner.Z <= 0 || inner.W <= 0)
        {
            FillRounded(r, radius, color);
            return;
        }
        var innerRadius = MathF.Max(0f, radius - thickness);
        var rect = new Rectangle(inner.X, inner.Y, inner.Z, inner.W);
        Raylib.DrawRectangleRoundedLinesEx(rect, innerRadius <= 0.5f ? 0f : Roundness(inner, innerRadius), 0, thickness, color);
    }

    /// <summary>raylib takes roundness as a share of half the shorter side.</summary>
    private static float Roundness(Vector4 r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Z, r.W)), 0f, 1f);

    private static void Image(Texture2D texture, Vector4 rect, Vector4 uv, Raylib_cs.Color tint)
    {
        // uv is x, y, width, height as shares of the texture; raylib wants texels.
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Z * texture.Width, uv.W * texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Z, rect.W), Vector2.Zero, 0f, tint);
    }

    /// <summary>raylib culls triangles given clockwise on screen; accept either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // With y pointing down, a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so b and c are swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private void PushClip(Vector4 rect)
    {
        // Intersecting before storing means a nested clip can only narrow its parent.
        if (_clipDepth > 0) rect = Intersect(_clips[_clipDepth - 1], rect);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = rect;
        Scissor(rect);
    }

    private void PopClip()
    {
        // An unmatched pop is ignored.
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else Scissor(_clips[_clipDepth - 1]);
    }

    private static void Scissor(Vector4 r)
    {
        // Rounds outward to keep partly covered pixels: x 10.6 with width 5.2 gives 10 to 16, so w
        // is 6.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Z) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.W) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    internal static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Z, b.X + b.Z);
        var y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        // Rectangles that don't overlap give size zero, not a negative one.
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
