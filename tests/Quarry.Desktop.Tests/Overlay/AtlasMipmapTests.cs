using Quarry.Desktop.Overlay;

namespace Quarry.Desktop.Tests.Overlay;

/// <summary>
/// The font atlas's mipmaps made on our side: GL reads the levels back to back from one buffer, so a
/// level of the wrong size shifts every level after it into garbage (text that blurs or vanishes
/// when drawn small).
/// </summary>
public sealed class AtlasMipmapTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 2, 3)]    // 4×2, 2×1, 1×1
    [InlineData(2048, 1024, 12)]
    [InlineData(1, 8, 4)]
    public void TheChainGoesDownToOneTexelWithHalvedLevelsBackToBack(int width, int height, int levels)
    {
        Assert.Equal(levels, AtlasMipmaps.LevelCount(width, height));
        var expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            expected += w * h * 2;
        Assert.Equal(expected, AtlasMipmaps.Chain(new byte[width * height * 2], width, height).Length);
    }

    [Fact]
    public void EachTexelIsTheMeanOfTheFourAboveIt()
    {
        // 4×2 gray-and-alpha: white everywhere, coverage 0/40/80/120 on the left 2×2 block and 255 on the right.
        byte[] atlas =
        [
            255, 0, 255, 40, 255, 255, 255, 255,
            255, 80, 255, 120, 255, 255, 255, 255,
        ];
        var chain = AtlasMipmaps.Chain(atlas, 4, 2);
        Assert.Equal(atlas, chain[..16]);
        Assert.Equal(new byte[] { 255, 60, 255, 255 }, chain[16..20]);
        // The last level joins the two columns of a one-row level (the missing row repeats the only one).
        Assert.Equal(new byte[] { 255, 158 }, chain[20..22]);
    }
}
