using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Drawing;

namespace Quarry.Desktop.Tests.UI;

/// <summary>Chinese, Japanese and Korean text (from the fallback font) looks as large as Latin text of the same size.</summary>
[Collection("Window")]
public class TextSizeWindowTests
{
    // Each pair: a Latin button text and the same button in another script, as the game's buttons say them.
    [SkippableTheory]
    [InlineData("Play", "开始")]
    [InlineData("Play", "開始")]
    [InlineData("Play", "プレイ")]
    [InlineData("Play", "플레이")]
    [InlineData("HHHH", "国国国国")]
    public void GlyphsOfBothScriptsStandAsTallAndOnOneLine(string latin, string other) => WindowHarness.Run(w =>
    {
        const float size = 72;
        w.Overlay = list =>
        {
            list.RoundedRect(new Vector4(0, 0, 800, 600), 0, Color.black);
            list.Text(new Vector4(40, 100, 720, 120), latin + " " + other, null, size, Color.white);
        };
        var image = w.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", $"text-size-{latin}-{other.Length}.png"));
        var latinWidth = Engine.Drawing.Overlay.TextMeasurer.Measure(null, latin + " ", size).X;

        var (latinTop, latinBottom) = InkRows(image, 40, (int)(40 + latinWidth));
        var (otherTop, otherBottom) = InkRows(image, (int)(40 + latinWidth) + 2, 790);
        // Capitals stand from the cap line to the baseline; measure Latin there (descenders aside).
        var capHeight = CapHeight(latin, latinTop, latinBottom, size);
        var otherHeight = otherBottom - otherTop;
        Assert.InRange(otherHeight / capHeight, 1.0f, 1.3f);
        // And they share a middle: the other script neither sinks below nor floats above the Latin line.
        var capMiddle = latinTop + capHeight / 2;
        var otherMiddle = (otherTop + otherBottom) / 2f;
        Assert.True(Math.Abs(capMiddle - otherMiddle) <= size * 0.1f, $"middles at {capMiddle} and {otherMiddle}");
    });

    // Descenders (the p and y of "Play") reach about a fifth of the size below the baseline.
    private static float CapHeight(string latin, int top, int bottom, float size) =>
        latin.IndexOfAny(['p', 'y', 'g', 'j', 'q']) >= 0 ? bottom - top - size * 0.2f : bottom - top;

    private static (int top, int bottom) InkRows(ScreenImage image, int fromX, int toX)
    {
        int top = int.MaxValue, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        for (var x = fromX; x < toX; x++)
            if (image.GetPixel(x, y).r > 128)
            {
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        Assert.True(bottom >= 0, $"ink between x {fromX} and {toX}");
        return (top, bottom + 1);
    }
}
