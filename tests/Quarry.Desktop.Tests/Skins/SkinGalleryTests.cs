/*
 * Lays the configured skins out in a grid, photographs them once and compares the pictures pair by
 * pair, failing when two look too alike. The cell positions drive everything: they place the
 * figures, anchor the name labels and, projected through the same camera, bound the cutouts that
 * are compared. Labels sit below the cutouts, so differing names cannot make two figures pass as
 * distinct.
 */
using System.Numerics;
using Quarry.Engine;
using Color = Quarry.Engine.Color;

namespace Quarry.Desktop.Tests.Skins;

/// <summary>
/// Every skin on sale drawn side by side, as the shop will show them. Set QUARRY_SKIN_GALLERY to a .png
/// path to keep the picture.
/// </summary>
[Collection("Window")]
public class SkinGalleryTests
{
    private const int Columns = 4;

    [SkippableFact]
    public void EverySkinDrawsADistinctFigure() => WindowHarness.Run(w =>
    {
        ContentTypes.RegisterAssembly(typeof(Skin).Assembly);
        var skins = Assets.Load<SkinsConfig>("config/default/SkinsConfig").skins;
        // Rounds up, so a partly filled last row still counts: 9 skins give (9 + 3) / 4 = 3 rows.
        var rows = (skins.Count + Columns - 1) / Columns;
        w.AddCamera(new Vector3(0, 0, -11.5f), Quaternion.Identity);
        // Turned the way a walker heading right shows itself: face forward, near eyes toward the camera.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 135f * MathF.PI / 180f);
        var cells = new List<Vector3>();
        for (var i = 0; i < skins.Count; i++)
        {
            // Centres the grid: columns 0 to 3 stand at x = -3.15, -1.05, 1.05 and 3.15. The
            // division i / Columns must stay an integer one, as it yields the row; with two rows,
            // y is 0.975 and then -0.875.
            var cell = new Vector3((i % Columns - (Columns - 1) / 2f) * 2.1f, ((rows - 1) / 2f - i / Columns) * 1.85f + 0.05f, 0);
            cells.Add(cell);
            EngineObject.Instantiate(SkinGraphics.PreviewTemplate(skins[i]), cell, turn);
        }
        w.Overlay = list =>
        {
            for (var i = 0; i < skins.Count; i++)
            {
                var p = w.Camera.WorldToScreenPoint(cells[i] + new Vector3(0, -0.72f, 0));
                // The box is 180 wide and starts 90 left of the projected point, which centres the
                // label under its figure.
                list.Text(new Vector4(p.X - 90, p.Y, 180, 22), $"{skins[i].name} ({skins[i].rarity})", null, 18, new Color(0.2f, 0.15f, 0.1f), Engine.Drawing.TextAlignment.Center);
            }
        };
        w.Frames(3);
        // With the variable unset the path is null, and the returned image still feeds the
        // comparison.
        var image = w.Capture(Environment.GetEnvironmentVariable("QUARRY_SKIN_GALLERY"));

        // Each figure, cut out around its cell, must differ clearly from every other one.
        var figures = cells.Select(c => Cutout(image, w.Camera.WorldToScreenPoint(c + new Vector3(-0.8f, 0.75f, 0)), w.Camera.WorldToScreenPoint(c + new Vector3(0.8f, -0.62f, 0)))).ToList();
        for (var a = 0; a < figures.Count; a++)
            for (var b = a + 1; b < figures.Count; b++)
            {
                var differing = Differing(figures[a], figures[b]);
                Assert.True(differing > 0.06, $"{skins[a].name} and {skins[b].name} differ in only {differing:P0} of their pixels");
            }
    }, ContentLibrary.Locate());

    private static (byte r, byte g, byte b)[,] Cutout(ScreenImage image, Vector3 topLeft, Vector3 bottomRight)
    {
        var (x0, y0) = ((int)topLeft.X, (int)topLeft.Y);
        // Screen y grows downwards, so the corner higher in the world has the smaller Y and the
        // height comes out positive.
        var (width, height) = ((int)(bottomRight.X - topLeft.X), (int)(bottomRight.Y - topLeft.Y));
        var cut = new (byte, byte, byte)[width, height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // A cutout reaching past the window repeats the edge pixels instead of reading
                // outside the image.
                var (r, g, b, _) = image.GetPixel(Math.Clamp(x0 + x, 0, image.Width - 1), Math.Clamp(y0 + y, 0, image.Height - 1));
                cut[x, y] = (r, g, b);
            }
        return cut;
    }

    private static double Differing((byte r, byte g, byte b)[,] a, (byte r, byte g, byte b)[,] b)
    {
        // Truncating projected corners can make cutouts differ by a pixel in size, so only their
        // common area is compared.
        var (width, height) = (Math.Min(a.GetLength(0), b.GetLength(0)), Math.Min(a.GetLength(1), b.GetLength(1)));
        var differing = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                // The three channel differences are added up: 30 in each makes exactly 90 and does
                // not count, 31 in each does.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 90) differing++;
            }
        // The share is of the whole common area, background included. An empty area gives NaN,
        // which fails the caller's comparison.
        return (double)differing / (width * height);
    }
}
