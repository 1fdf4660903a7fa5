/*
 * Renders small scenes in the real window and judges them by the pixels of a captured frame. Each
 * SkippableFact hands its body to WindowHarness.Run, which executes it on the window's thread in a
 * fresh engine with a camera at z = -10 looking along +Z. A body adds objects or sets the overlay,
 * runs frames, captures, then reads pixels directly or through Pixels. The backend outlives each
 * engine, so its counters carry over between tests and are compared only with a value read earlier
 * in the same test. The last test works without the harness, since it needs opening a window to
 * fail.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Color = Quarry.Engine.Color;
using Mesh = Quarry.Engine.Rendering.Mesh;

namespace Quarry.Desktop.Tests;

[Collection("Window")]
public class WindowRenderingTests
{
    [SkippableFact]
    public void PlusXShowsOnTheRightAndTheFrameIsNotBlank() => WindowHarness.Run(w =>
    {
        w.Shape(ShapeKind.Box, new Vector3(3, 0, 0), Vector3.One * 2, Color.red);
        w.Shape(ShapeKind.Box, new Vector3(-3, 0, 0), Vector3.One * 2, Color.blue);
        w.Frames(2);
        var image = w.Capture();

        // Comparing the mean x of each colour with the centre catches a mirrored picture, which
        // counting pixels alone would not.
        var (redX, reds) = Pixels.Where(image, Pixels.IsRed);
        var (blueX, blues) = Pixels.Where(image, Pixels.IsBlue);
        Assert.True(reds > 2000 && blues > 2000, $"boxes should be clearly visible: {reds} red and {blues} blue pixels");
        Assert.True(redX > image.Width / 2f && blueX < image.Width / 2f, $"red at x={redX} should be right of the centre and blue at x={blueX} left of it");
        // A corner pixel lies far from both boxes, so it shows only the background.
        var sky = image.GetPixel(5, 5);
        Assert.True(sky.b > 150 && sky.g > 120, $"the sky colour fills the background, got {sky}");
    });

    [SkippableFact]
    public void TheSkyGradientLiesBehindEveryMeshAndTheNearerOfTwoBoxesShowsWhicheverComesFirst() => WindowHarness.Run(w =>
    {
        // The top and bottom colours differ strongly, so the corner pixels below also tell whether
        // the gradient is upside down.
        w.Camera.backgroundColor = Color.blue;
        w.Camera.backgroundBottomColor = Color.red;
        // The far box is registered first, the near one last; then the other way round.
        var far = w.Shape(ShapeKind.Box, new Vector3(-3, 0, 4), new Vector3(6, 4, 1), new Color(0.9f, 0.9f, 0.9f));
        w.Shape(ShapeKind.Box, new Vector3(-3, 0, 0), Vector3.One * 2, Color.green);
        // This half-transparent box spans x 2.5 to 5.5 while the far box ends at x = 0, so only
        // sky lies behind it.
        w.Shape(ShapeKind.Box, new Vector3(4, 0, 0), Vector3.One * 3, new Color(0f, 1f, 0f, 0.5f));
        foreach (var swap in new[] { false, true })
        {
            if (swap)
            {
                // The old far box has to go first; otherwise a copy registered before the near box
                // would remain and the second pass would not test the other order.
                EngineObject.DestroyImmediate(far.sceneObject);
                w.Frames(1);
                w.Shape(ShapeKind.Box, new Vector3(-3, 0, 4), new Vector3(6, 4, 1), new Color(0.9f, 0.9f, 0.9f));
            }
            var image = w.Capture();

            // The near box is 2 deep around z = 0, so z = -1 is the middle of the face towards the
            // camera.
            var centre = w.Camera.WorldToScreenPoint(new Vector3(-3, 0, -1));
            Assert.True(Pixels.IsGreen(image.GetPixel((int)centre.X, (int)centre.Y)), $"near box (far one added {(swap ? "last" : "first")}): {image.GetPixel((int)centre.X, (int)centre.Y)}");
            // This point must clear the near box in perspective. Its top edge at y = 1 is 9 units
            // from the camera and hides the far face, 13.5 units away, up to y = 1 x 13.5 / 9 =
            // 1.5. At 1.8 the far box shows, still below its own top at 2.
            var farOnly = w.Camera.WorldToScreenPoint(new Vector3(-3, 1.8f, 3.5f));
            Assert.True(image.GetPixel((int)farOnly.X, (int)farOnly.Y) is { r: > 120, g: > 120, b: > 120 }, $"far box beside the near one: {image.GetPixel((int)farOnly.X, (int)farOnly.Y)}");
            Assert.True(Pixels.IsBlue(image.GetPixel(image.Width - 5, 2)), $"sky at the top: {image.GetPixel(image.Width - 5, 2)}");
            Assert.True(Pixels.IsRed(image.GetPixel(image.Width - 5, image.Height - 3)), $"sky at the bottom: {image.GetPixel(image.Width - 5, image.Height - 3)}");
            // Half-transparent green over the sky's middle (half blue, half red): all three show.
            var through = w.Camera.WorldToScreenPoint(new Vector3(4, 0, -1.5f));
            // At mid-height the sky is about half red and half blue, near 127 each; an even blend
            // leaves roughly 64 of each, so 30 allows for some variation while still failing if
            // the glass were opaque.
            var mix = image.GetPixel((int)through.X, (int)through.Y);
            Assert.True(mix.g > 60 && mix.r > 30 && mix.b > 30, $"glass blends over the sky: {mix}");
        }
    });

    [SkippableFact]
    public void ABoxAtTheScreenRayHitLandsUnderThePointer() => WindowHarness.Run(w =>
    {
        // A camera off to the side and tilted, so a mistake in either conversion shows.
        w.AddCamera(new Vector3(4, 3, -14), MathUtil.LookRotation(new Vector3(-4, -3, 14), Vector3.UnitY));
        w.Shape(ShapeKind.Box, new Vector3(0, -1.5f, 0), new Vector3(20, 0.5f, 2), new Color(0.6f, 0.55f, 0.5f));
        w.Frames(2); // a new window's first events report the pointer where it opened
        // Moves the real mouse. The harness's scripted pointer is left unset, because it would
        // overwrite this position on every poll.
        Raylib.SetMousePosition(590, 210);
        w.Frames(2);
        Assert.Equal(new Vector2(590, 210), Input.mousePosition);

        var ray = w.Camera.ScreenPointToRay(Input.mousePosition);
        // Solves origin.Z + t x direction.Z = 0 for t. It needs a ray that is not parallel to the
        // plane, which holds here because the camera looks towards the origin from z = -14.
        var hit = ray.GetPoint(-ray.origin.Z / ray.direction.Z); // the level plane z = 0
        w.Shape(ShapeKind.Sphere, hit, Vector3.One * 0.35f, Color.green);
        var image = w.Capture();

        Assert.True(Pixels.IsGreen(image.GetPixel(590, 210)), $"pixel under the pointer is {image.GetPixel(590, 210)}, not the marker");
        var (greenX, greens) = Pixels.Where(image, Pixels.IsGreen);
        // The upper bound matters too: a marker much larger than expected, or other green in the
        // picture, would make the mean x below meaningless.
        Assert.InRange(greens, 50, 5000);
        Assert.InRange(greenX, 585, 595);
        // Closes the loop without drawing: screen to ray to world and back must return the
        // starting pixel to within 0.01.
        var projected = w.Camera.WorldToScreenPoint(hit);
        Assert.Equal(590, projected.X, 0.01);
        Assert.Equal(210, projected.Y, 0.01);
    });

    [SkippableFact]
    public void AMeshRewrittenInPlaceIsUploadedOncePerChange() => WindowHarness.Run(w =>
    {
        var mesh = Quad(new Vector3(-4, 0, 0));
        w.MeshObject(mesh, Color.red);
        w.Frames(3);
        // The count is read after the first frames, so the initial upload is already in it and
        // three unchanged frames must add nothing.
        var uploads = w.Backend.MeshUploads;
        w.Frames(3);
        Assert.Equal(uploads, w.Backend.MeshUploads);
        var before = w.Capture();

        // The second quad only lends its vertices and is never attached to an object, so it causes
        // no upload of its own. Both quads have four vertices in the same order, so the existing
        // triangles stay valid.
        mesh.SetVertices(Quad(new Vector3(4, 0, 0)).VertexSpan);
        var after = w.Capture();

        Assert.Equal(uploads + 1, w.Backend.MeshUploads);
        Assert.True(Pixels.Where(before, Pixels.IsRed).meanX < before.Width / 2f);
        Assert.True(Pixels.Where(after, Pixels.IsRed).meanX > after.Width / 2f, "the moved vertices show on the right after the change");
    });

    [SkippableFact]
    public void TheOverlayDrawsOverTheSceneWithTextInEveryScript() => WindowHarness.Run(w =>
    {
        w.Shape(ShapeKind.Box, Vector3.Zero, new Vector3(12, 8, 1), Color.red);
        w.Overlay = list =>
        {
            list.RoundedRect(new Vector4(100, 100, 300, 120), 24, new Color(0.1f, 0.1f, 0.2f));
            list.Text(new Vector4(100, 100, 300, 120), "Quarry Привет 中文 한국어", null, 28, Color.white, Engine.Drawing.TextAlignment.Center);
            list.Circle(new Vector2(700, 500), 30, Color.green);
        };
        // Read before the first frame, as the overlay callback, and with it the text, runs only
        // when a frame does. The check below allows zero builds as well as one, because an earlier
        // test on the shared backend may already have brought in these characters.
        var builds = w.Backend.FallbackFontBuilds;
        w.Frames(3);
        var image = w.Capture();

        // Close to the corner but inside the rounding: the arc's centre is (124, 196), so the
        // distance is about 19.8 against a radius of 24.
        var panel = image.GetPixel(110, 210);
        Assert.True(panel.r < 60 && panel.b > 30, $"the panel covers the red box, got {panel}");
        var white = 0;
        for (var y = 100; y < 220; y++)
        for (var x = 100; x < 400; x++)
            if (image.GetPixel(x, y) is { r: > 200, g: > 200, b: > 200 }) white++;
        Assert.True(white > 300, $"the label draws ({white} white pixels)");
        Assert.True(Pixels.IsGreen(image.GetPixel(700, 500)));
        Assert.True(w.Backend.FallbackFontBuilds <= builds + 1, "the fallback atlas is built once for new characters, not every frame");
    });

    [SkippableFact]
    public void AnImageShowsItsPixelsAndTheirChangesAfterApply() => WindowHarness.Run(w =>
    {
        var texture = new Texture2D(4, 4, "Swatch");
        Fill(texture, Color.blue);
        w.Overlay = list => list.Image(new Vector4(600, 100, 80, 80), texture, Color.white, new Vector4(0, 0, 1, 1));
        // (640, 140) is the middle of the 80x80 image placed at (600, 100). This first draw shows
        // the pixels although Apply has not been called yet.
        Assert.True(Pixels.IsBlue(w.Capture().GetPixel(640, 140)));

        Fill(texture, Color.green);
        Assert.True(Pixels.IsBlue(w.Capture().GetPixel(640, 140)), "pixels are uploaded on Apply, not before");
        texture.Apply();
        Assert.True(Pixels.IsGreen(w.Capture().GetPixel(640, 140)));

        // Leaves out Apply on purpose of the test: the caller decides when the change may reach
        // the screen.
        static void Fill(Texture2D t, Color c)
        {
            for (var y = 0; y < t.height; y++)
            for (var x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
    });

    [SkippableFact]
    public void TextIsDrawnAsWideAsItIsMeasured() => WindowHarness.Run(w =>
    {
        const string label = "Quarry Шрифт";
        // The measured size becomes the text's own rectangle, so the ink found later can be
        // compared directly with the measurement.
        var size = Engine.Drawing.Overlay.TextMeasurer.Measure(null, label, 40);
        w.Overlay = list =>
        {
            list.RoundedRect(new Vector4(0, 0, 800, 600), 0, Color.black);
            list.Text(new Vector4(100, 200, size.X, size.Y), label, null, 40, Color.white);
        };
        var image = w.Capture();

        // The black backdrop hides the scene, so a bright pixel can only be text; left and right
        // end as the outermost inked columns.
        int left = int.MaxValue, right = -1;
        for (var y = 150; y < 300; y++)
        for (var x = 0; x < image.Width; x++)
            if (image.GetPixel(x, y).r > 128)
            {
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        // Ink need not touch the edges of the measured box, since glyphs carry space at their
        // sides; hence a few pixels of slack, but only 2 beyond the right edge.
        Assert.InRange(left, 100, 106);
        Assert.InRange(right, 100 + size.X - 8, 100 + size.X + 2);
    });

    [SkippableFact]
    public void ATextureOnAMeshIsUprightWithVCountedFromTheBottom() => WindowHarness.Run(w =>
    {
        var texture = new Texture2D(2, 2, "Top green, bottom blue");
        // Row 0 of SetPixel is the top of the picture, so green must end up on the upper half of
        // the face.
        texture.SetPixel(0, 0, Color.green); texture.SetPixel(1, 0, Color.green);
        texture.SetPixel(0, 1, Color.blue); texture.SetPixel(1, 1, Color.blue);
        texture.Apply();
        var box = w.Shape(ShapeKind.Box, Vector3.Zero, new Vector3(6, 6, 1), Color.white);
        box.sharedMaterial!.mainTexture = texture;
        // Unlit with a white base colour keeps the light from changing the texture's colours
        // before they are judged.
        box.sharedMaterial.unlit = true;
        var image = w.Capture();

        var top = w.Camera.WorldToScreenPoint(new Vector3(0, 2, -0.5f));
        var bottom = w.Camera.WorldToScreenPoint(new Vector3(0, -2, -0.5f));
        Assert.True(Pixels.IsGreen(image.GetPixel((int)top.X, (int)top.Y)), $"top of the face is {image.GetPixel((int)top.X, (int)top.Y)}");
        Assert.True(Pixels.IsBlue(image.GetPixel((int)bottom.X, (int)bottom.Y)), $"bottom of the face is {image.GetPixel((int)bottom.X, (int)bottom.Y)}");
    });

    [SkippableFact]
    public void AScreenshotIsWrittenAsPngAtTheChosenPath() => WindowHarness.Run(w =>
    {
        var folder = TestFolders.Create("shot");
        // The test does not create the nested folder itself, so the capture has to.
        var path = Path.Combine(folder, "nested", "frame.png");
        var image = w.Capture(path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, which puts the big-endian width at byte 16 and the height at 20.
        Assert.Equal(image.Width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(image.Height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal((Screen.width, Screen.height), (image.Width, image.Height));
        Directory.Delete(folder, recursive: true);
    });

    [Fact]
    public void WithoutADisplayOpeningFailsWithAdviceToRunHeadless()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // These variables belong to the whole process. If they stayed cleared and the shared
        // window were not open yet, the harness would remember the failure and skip each later
        // window test.
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<DisplayUnavailableException>(() => DesktopBackend.Open());
            Assert.Contains("--headless", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// Builds a 2x2 square facing the camera at -Z. The corners run bottom left, top left, top
    /// right, bottom right, and the two triangles share the diagonal from 0 to 2; another order
    /// could turn the face away.
    /// </summary>
    private static Mesh Quad(Vector3 centre)
    {
        var mesh = new Mesh("Quad");
        mesh.SetVertices([centre + new Vector3(-1, -1, 0), centre + new Vector3(-1, 1, 0), centre + new Vector3(1, 1, 0), centre + new Vector3(1, -1, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }
}
