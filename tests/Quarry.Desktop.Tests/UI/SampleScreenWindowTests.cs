using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;
using Color = Quarry.Engine.Color;

namespace Quarry.Desktop.Tests.UI;

internal static class RectVectors
{
    public static Vector4 AsVector(this Rect r) => new(r.x, r.y, r.width, r.height);
}

/// <summary>A sample interface screen in the real window: each piece must show where the layout put it.</summary>
[Collection("Window")]
public class SampleScreenWindowTests
{
    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.3f);
    private static readonly Color ButtonColor = new(0.15f, 0.75f, 0.3f);
    private static readonly Color BarColor = new(0.5f, 0.5f, 0.5f);
    private static readonly Color FillColor = new(0.9f, 0.15f, 0.15f);

    private sealed record Screen(RectTransform Panel, Text Title, Button Button, Text ButtonLabel, RectTransform Bar, Image Fill);

    /// <summary>A rounded panel with a title, a button and a progress bar at one half, stacked by a vertical layout.</summary>
    private static Screen Build()
    {
        var canvas = Canvas.Create("Canvas", new Vector2(800, 600));
        var panel = RectTransform.Create("Panel", canvas.transform);
        panel.sizeDelta = new Vector2(500, 0);
        var background = panel.sceneObject.AddComponent<Image>();
        background.color = PanelColor;
        background.cornerRadius = 28;
        var column = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = RectOffset.All(30);
        column.spacing = 24;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandHeight = false;
        panel.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        var title = Element(panel, "Title", preferredHeight: -1).AddComponent<Text>();
        title.text = "Quarry";
        title.fontSize = 56;
        title.alignment = TextAnchor.MiddleCenter;

        var buttonObject = Element(panel, "Button", preferredHeight: 80);
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.color = ButtonColor;
        buttonImage.cornerRadius = 20;
        var button = buttonObject.AddComponent<Button>();
        var labelRt = RectTransform.Create("Label", buttonObject.transform);
        labelRt.anchorMin = Vector2.Zero;
        labelRt.anchorMax = Vector2.One;
        labelRt.sizeDelta = Vector2.Zero;
        var label = labelRt.sceneObject.AddComponent<Text>();
        label.text = "PLAY";
        label.fontSize = 36;
        label.color = Color.black;
        label.alignment = TextAnchor.MiddleCenter;

        var barObject = Element(panel, "Progress", preferredHeight: 36);
        var bar = barObject.AddComponent<Image>();
        bar.color = BarColor;
        bar.cornerRadius = 18;
        var fillRt = RectTransform.Create("Fill", barObject.transform);
        fillRt.anchorMin = Vector2.Zero;
        fillRt.anchorMax = Vector2.One;
        fillRt.sizeDelta = Vector2.Zero;
        var fill = fillRt.sceneObject.AddComponent<Image>();
        fill.color = FillColor;
        fill.cornerRadius = 18;
        fill.fillAmount = 0.5f;
        return new Screen(panel, title, button, label, (RectTransform)barObject.transform, fill);
    }

    private static SceneObject Element(RectTransform parent, string name, float preferredHeight)
    {
        var rt = RectTransform.Create(name, parent);
        if (preferredHeight >= 0) rt.sceneObject.AddComponent<LayoutElement>().preferredHeight = preferredHeight;
        return rt.sceneObject;
    }

    [SkippableFact]
    public void PanelTitleButtonAndHalfFullBarShowWhereTheLayoutPutsThem() => WindowHarness.Run(w =>
    {
        var screen = Build();
        w.Frames(2);
        var shot = TestFolders.File("sample-screen.png");
        var image = w.Capture(shot);
        Console.WriteLine($"sample screen: {shot}");

        var panel = screen.Panel.screenRect.AsVector();
        var title = ((RectTransform)screen.Title.transform).screenRect.AsVector();
        var button = ((RectTransform)screen.Button.transform).screenRect.AsVector();
        var bar = screen.Bar.screenRect.AsVector();
        // The fitter sized the panel to its content; the layout stacked the three pieces inside it.
        Assert.Equal(500f, panel.Z);
        Assert.True(title.Y > panel.Y && button.Y > title.Y + title.W && bar.Y > button.Y + button.W && bar.Y + bar.W < panel.Y + panel.W);

        (byte r, byte g, byte b, byte a) At(float x, float y) => image.GetPixel((int)x, (int)y);
        bool IsPanel((byte r, byte g, byte b, byte a) p) => p.b > 50 && p.r < 50 && p.g < 60;
        bool IsGray((byte r, byte g, byte b, byte a) p) => Math.Abs(p.r - 128) < 20 && Math.Abs(p.g - 128) < 20 && Math.Abs(p.b - 128) < 20;

        // Panel: inside near its corners (past the rounding), and the window background outside it.
        Assert.True(IsPanel(At(panel.X + 20, panel.Y + panel.W / 2)), $"panel left edge {At(panel.X + 20, panel.Y + panel.W / 2)}");
        Assert.True(IsPanel(At(panel.X + panel.Z - 20, panel.Y + 40)));
        Assert.False(IsPanel(At(panel.X - 10, panel.Y + panel.W / 2)));

        // Title: white glyphs inside its rectangle, as wide as the font measures them and centred.
        var (whiteLeft, whiteRight, whites) = Span(image, title, p => p is { r: > 200, g: > 200, b: > 200 });
        var measured = Engine.Drawing.Overlay.TextMeasurer.Measure(null, "Quarry", 56).X;
        Assert.True(whites > 400, $"title glyphs: {whites} white pixels");
        Assert.InRange(whiteRight - whiteLeft, measured - 14, measured + 4);
        Assert.InRange((whiteLeft + whiteRight) / 2f, title.X + title.Z / 2 - 6, title.X + title.Z / 2 + 6);

        // Button: green around its dark label.
        Assert.True(Pixels.IsGreen(At(button.X + 24, button.Y + button.W / 2)));
        Assert.True(Pixels.IsGreen(At(button.X + button.Z - 24, button.Y + button.W / 2)));
        var (_, _, darks) = Span(image, button, p => p is { r: < 60, g: < 60, b: < 60 });
        Assert.True(darks > 150, $"button label: {darks} dark pixels");

        // Progress bar at one half: red over its left half, grey over its right half.
        var middle = bar.Y + bar.W / 2;
        Assert.True(Pixels.IsRed(At(bar.X + bar.Z * 0.1f, middle)), $"bar start {At(bar.X + bar.Z * 0.1f, middle)}");
        Assert.True(Pixels.IsRed(At(bar.X + bar.Z * 0.45f, middle)));
        Assert.True(IsGray(At(bar.X + bar.Z * 0.55f, middle)), $"bar past one half {At(bar.X + bar.Z * 0.55f, middle)}");
        Assert.True(IsGray(At(bar.X + bar.Z * 0.9f, middle)));
        var (redLeft, redRight, _) = Span(image, bar, Pixels.IsRed);
        Assert.InRange(redRight - redLeft, bar.Z * 0.5f - 4, bar.Z * 0.5f + 2);
    });

    [SkippableFact]
    public void ClickingTheButtonInTheWindowRunsItAndShowsThePressedColour() => WindowHarness.Run(w =>
    {
        var screen = Build();
        var clicks = 0;
        screen.Button.onClick.AddListener(() => clicks++);
        w.Frames(2);
        var button = ((RectTransform)screen.Button.transform).screenRect.AsVector();
        var (x, y) = ((int)(button.X + 30), (int)(button.Y + button.W / 2));
        Raylib_cs.Raylib.SetMousePosition(x, y);
        w.Frames(2);
        Assert.True(EventSystem.current.isPointerOverInterface);
        Assert.Same(screen.Button.sceneObject, EventSystem.current.currentTarget);

        // The window reads the real mouse button; a press is simulated through the event system's input.
        var input = new InputState { pointerPosition = new Vector2(x, y), pointerHeld = true, pointerPressedThisFrame = true };
        EventSystem.current.Process(input, Time.unscaledTime);
        FramesFor(w, 0.3f);
        Assert.True(screen.Button.IsPressed);
        var pressed = w.Capture().GetPixel(x, y);
        input = new InputState { pointerPosition = new Vector2(x, y), pointerReleasedThisFrame = true };
        EventSystem.current.Process(input, Time.unscaledTime);
        FramesFor(w, 0.3f);
        var released = w.Capture().GetPixel(x, y);

        Assert.Equal(1, clicks);
        Assert.True(pressed.g < released.g - 20, $"pressed {pressed} should be darker than released {released}");
    });

    /// <summary>Frames until that much real time passed (the colour fades run on real time; window frames are not paced here).</summary>
    private static void FramesFor(WindowHarness w, float seconds)
    {
        var end = Time.unscaledTime + seconds;
        for (var i = 0; i < 2000 && Time.unscaledTime < end; i++) w.Frames(1);
    }

    /// <summary>Leftmost and rightmost column and count of matching pixels inside a screen rectangle.</summary>
    private static (int left, int right, int count) Span(ScreenImage image, Vector4 r, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int left = int.MaxValue, right = -1, count = 0;
        for (var y = (int)r.Y; y < (int)(r.Y + r.W); y++)
        for (var x = (int)r.X; x < (int)(r.X + r.Z); x++)
        {
            if (!match(image.GetPixel(x, y))) continue;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            count++;
        }
        return (left, right, count);
    }

    // A screen of texts, each bringing characters of its own from the fallback font (as the language names
    // do): rasterising them one text at a time rebuilt the fallback atlas once per text while the first
    // screen was laid out. The words are none the game or another test writes, so the atlas lacks them.
    [SkippableFact]
    public void AScreenOfTextsInManyScriptsBuildsTheFallbackAtlasOnce() => WindowHarness.Run(w =>
    {
        var canvas = Canvas.Create("Canvas", new Vector2(800, 600));
        var column = canvas.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.childControlWidth = column.childControlHeight = true;
        var labels = new List<Text>();
        foreach (var name in new[] { "English", "猫 犬", "鉛筆", "葡萄 桃", "熊 蛙", "곰" })
        {
            var label = Element(canvas.rectTransform, name, preferredHeight: -1).AddComponent<Text>();
            label.text = name;
            label.fontSize = 40;
            labels.Add(label);
        }
        var builds = w.Backend.FallbackFontBuilds;
        w.Frames(2);
        Assert.Equal(builds + 1, w.Backend.FallbackFontBuilds);
        // Every label was measured with its real glyphs: an ideograph stands wider than the estimate of a missing one (half the size).
        Assert.All(labels.Skip(1), l => Assert.True(l.preferredWidth > l.text.Replace(" ", "").Length * 40 * 0.6f, $"{l.text}: {l.preferredWidth}"));
    });
}
