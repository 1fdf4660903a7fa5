using Quarry.Engine;

namespace Quarry.Desktop;

/// <summary>Engine float colours as the 8-bit channels raylib and the GPU take.</summary>
internal static class ColorBytes
{
    public static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static Raylib_cs.Color ToRaylib(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    /// <summary>RGBA8 in memory order r, g, b, a.</summary>
    public static uint Pack(Color c) =>
        To8(c.r) | ((uint)To8(c.g) << 8) | ((uint)To8(c.b) << 16) | ((uint)To8(c.a) << 24);
}
