using Raylib_cs;

namespace Quarry.Desktop.Overlay;

/// <summary>
/// Uploads a font atlas with its whole mipmap chain made here by a 2×2 box filter. Letting GL make
/// them costs about 70 ms for a 2048×1024 atlas under software GL (it converts and filters per
/// pixel); the box filter over the atlas's coverage byte takes a few milliseconds.
/// </summary>
internal static unsafe class AtlasMipmaps
{
    /// <summary>The number of levels down to 1×1 for an image of this size.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>
    /// The chain of a gray-and-alpha image, every level after the other as GL reads them: each level half
    /// the one before (never below 1), each texel the mean of the 2×2 texels above it.
    /// </summary>
    public static byte[] Chain(ReadOnlySpan<byte> grayAlpha, int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 2;
        var chain = new byte[total];
        grayAlpha[..(width * height * 2)].CopyTo(chain);
        int offset = 0, sw = width, sh = height;
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var src = chain.AsSpan(offset, sw * sh * 2);
            var dst = chain.AsSpan(offset + sw * sh * 2, dw * dh * 2);
            Halve(src, sw, sh, dst, dw, dh);
            offset += sw * sh * 2;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var row0 = src.Slice(Math.Min(2 * y, sh - 1) * sw * 2, sw * 2);
            var row1 = src.Slice(Math.Min(2 * y + 1, sh - 1) * sw * 2, sw * 2);
            var outRow = dst.Slice(y * dw * 2, dw * 2);
            for (var x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 2, x1 = Math.Min(2 * x + 1, sw - 1) * 2;
                outRow[2 * x] = (byte)((row0[x0] + row0[x1] + row1[x0] + row1[x1] + 2) >> 2);
                outRow[2 * x + 1] = (byte)((row0[x0 + 1] + row0[x1 + 1] + row1[x0 + 1] + row1[x1 + 1] + 2) >> 2);
            }
        }
    }

    /// <summary>The chain of one of raylib's font atlases (gray and alpha).</summary>
    public static byte[] Chain(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data is null)
            throw new InvalidDataException($"a font atlas came as {atlas.Format}, not as gray and alpha");
        return Chain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height);
    }

    /// <summary>Uploads a gray-and-alpha chain made by <see cref="Chain(Image)"/>; Id 0 when GL refused it.</summary>
    public static Texture2D Upload(byte[] chain, int width, int height)
    {
        var levels = LevelCount(width, height);
        uint id;
        fixed (byte* data = chain) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayAlpha, levels);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
