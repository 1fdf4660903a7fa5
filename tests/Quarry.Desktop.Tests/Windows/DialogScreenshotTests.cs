/*
 * Draws two pieces of game UI in a real window and checks the captured pictures by sampling pixel
 * colours at places worked out from the layout. The dialog test paints a bright backdrop, gets a
 * ModalService from DialogService, shows a modal with three buttons and captures it twice, at rest
 * and with the last button held. The transition test instantiates the cover template and captures
 * it part-way through closing. Both hand the current backend back to EngineRuntime.Start and
 * register the content types before loading anything. Sampling treats world corners as window
 * pixels, with Y growing downwards.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Desktop.Tests.Windows;

[Collection("Window")]
public class DialogScreenshotTests
{
    /// <summary>Where the screenshot is written, for people to look at.</summary>
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "dialog-three-buttons.png");

    [SkippableFact]
    public void ADialogWithThreeButtonsShowsItsPartsWhereTheLayoutPutsThem() => WindowHarness.Run(w =>
    {
        // The game's dialog template and configuration come from content.
        var window = EngineRuntime.Backend;
        // The backend is read before Start and handed back in, so the engine runs on the window
        // that is already open.
        EngineRuntime.Start(new EngineOptions { Backend = window, ContentRoot = ContentLibrary.Locate() });
        // Content refers to component types by name, so their assembly has to be registered before
        // the dialog template is loaded.
        ContentTypes.RegisterAssembly(typeof(ModalWindow).Assembly);
        var canvas = Canvas.Create("Canvas");
        Backdrop(canvas.transform);
        var service = DialogService(canvas.transform, out var dialog);

        service.ShowModal(new ModalWindowParams()
            .SetHeader("Zone complete!")
            .SetIcon(Sprite.Rounded(Color.FromHex("#FFD35A"), 14))
            .SetContent("Three walkers made it home. Spend your coins or go on.")
            .SetImage(Sprite.Create(Postcard()))
            .SetContentRight("The next zone opens in the quarry.")
            .SetImageLayoutHeight(84)
            .SetCloseEnable(true)
            .SetButtons(new ButtonSetUp("SHOP"), new ButtonSetUp("RETRY"), new ButtonSetUp("NEXT")));
        // The layout has to run before corners are read or pixels sampled, hence a few frames
        // first.
        w.Frames(3);
        var image = w.Capture(ShotPath);

        var blue = Color.FromHex("#4D8FD6");
        var green = Color.FromHex("#5BB36A");
        // Centres are taken while the buttons are at rest and reused for the held picture. The
        // first three entries match the three ButtonSetUp values, in the order they were passed.
        var centres = dialog.Buttons.Take(3).Select(b => Centre(b.button)).ToArray();
        Assert.True(centres[0].X < centres[1].X && centres[1].X < centres[2].X, "the buttons sit in one row, left to right");
        AssertNear(image, Below(centres[0], dialog.Buttons[0].button), blue, "first button");
        AssertNear(image, Below(centres[1], dialog.Buttons[1].button), blue, "second button");
        AssertNear(image, Below(centres[2], dialog.Buttons[2].button), green, "third button");
        AssertNear(image, Centre(dialog.icon!), Color.FromHex("#FFD35A"), "header icon");
        // The card is the dialog's second child, so reordering the template's children changes
        // what is sampled here.
        var panel = (RectTransform)dialog.transform.GetChild(1);
        Assert.True(Centre(dialog.headerText!).Y < Centre(dialog.textBottom!).Y
                    && Centre(dialog.textBottom!).Y < Centre(dialog.imageLayout!).Y
                    && Centre(dialog.imageLayout!).Y < centres[0].Y, "header, text, image row and buttons stack downwards");
        // Undimmed, this corner would show the sky, about (191, 227, 242), and miss both limits.
        var corner = image.GetPixel(8, 8);
        Assert.True(corner.r < 110 && corner.g < 130, $"the game behind the dialog is dimmed, got {corner}");
        // Twelve pixels in from the right edge at mid-height, a spot where the card's own
        // background has to show.
        AssertNear(image, Centre(panel) + new Vector2(Half(panel).X - 12, 0), Color.FromHex("#FFF7EC"), "card");
        Assert.True(File.Exists(ShotPath));

        // Held down, the green button darkens and shrinks a little.
        var held = new PointerEventData();
        var next = dialog.Buttons[2].button;
        // The handlers are called directly instead of through simulated input. ButtonTween is a
        // component of its own, so it needs its own call or the button would not shrink.
        next.OnPointerEnter(held);
        next.OnPointerDown(held);
        next.GetComponent<ButtonTween>()!.OnPointerDown(held);
        // The press tween runs on real time and window frames come as fast as they are drawn: wait for it to land.
        w.Frames(20);
        // Ends once the scale is down to 0.91, or after 600 frames, in which case the range check
        // on the scale fails.
        for (var i = 0; i < 600 && next.transform.localScale.X > 0.91f; i++) w.Frames(1);
        var pressed = w.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "dialog-pressed.png"));
        // Both pictures are read at the same pixel, worked out from the button's size now, while
        // it is held.
        var before = image.GetPixel((int)Below(centres[2], next).X, (int)Below(centres[2], next).Y);
        var after = pressed.GetPixel((int)Below(centres[2], next).X, (int)Below(centres[2], next).Y);
        Assert.True(after.g + 20 < before.g, $"the held button darkens, {before} became {after}");
        Assert.InRange(next.transform.localScale.X, 0.89f, 0.91f);
    });

    [SkippableFact]
    public void TheTransitionCoverClosesInFromTheEdges() => WindowHarness.Run(w =>
    {
        var window = EngineRuntime.Backend;
        EngineRuntime.Start(new EngineOptions { Backend = window, ContentRoot = ContentLibrary.Locate() });
        ContentTypes.RegisterAssembly(typeof(ModalWindow).Assembly);
        Backdrop(Canvas.Create("Canvas").transform);
        var view = Templates.Instantiate("transition_cover").GetComponent<TransitionEffectView>()!;
        w.Frames(2);

        // The cover runs on real time, and window frames come as fast as they are drawn: a slower close
        // keeps one slow frame (a loaded machine) from jumping past the half-closed picture.
        view.fadeInShapeAnimDuration = 4f;
        // The duration has to be set before this call starts the animation.
        view.FadeIn();
        // Stops at the first frame with a progress of 0.45 or more. That frame may overshoot, so
        // the range checked afterwards reaches up to 0.9.
        for (var i = 0; i < 2000 && view.Transition < 0.45f; i++) w.Frames(1);
        var image = w.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "transition-cover.png"));

        Assert.InRange(view.Transition, 0.3f, 0.9f);
        var cover = Color.FromHex("#2E2446");
        AssertNear(image, new Vector2(6, 6), cover, "screen corner");
        AssertNear(image, new Vector2(image.Width - 6, image.Height - 6), cover, "opposite corner");
        // The hills end at 0.42 of the height, so the centre is open sky with a blue of 242. The
        // cover's blue is only 70, which puts the limit of 150 well between the two.
        var middle = image.GetPixel(image.Width / 2, image.Height / 2);
        Assert.True(middle.b > 150, $"the middle still shows the game, got {middle}");
    });

    /// <summary>
    /// Builds the smallest container that can show a modal: the bindings first, then a root object
    /// injected from them, then the service. The window is handed out as well, so the test can
    /// measure its parts.
    /// </summary>
    private static ModalService DialogService(Transform canvas, out ModalWindow dialog)
    {
        var container = new DiContainer();
        container.Install(new Bindings(c =>
        {
            c.BindInstance(new Contexts());
            c.Install(Assets.Load<ModalInstaller>("installers/ModalInstaller"));
        }));
        // Anchors from zero to one with no extra size stretch the root over the whole canvas, so
        // the dialog is laid out against the full window.
        var root = RectTransform.Create("Modal Root", canvas);
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        root.sceneObject.AddComponent<ModalWindowRoot>();
        container.InjectSceneObject(root.sceneObject);
        // The root was created empty, so this window came with ModalWindowRoot. Inactive objects
        // are searched too, as nothing has been shown yet.
        dialog = root.sceneObject.GetComponentInChildren<ModalWindow>(includeInactive: true)!;
        return container.Resolve<ModalService>();
    }

    /// <summary>A bright level behind the dialog, so the dimming shows.</summary>
    private static void Backdrop(Transform canvas)
    {
        // Order matters: hills and ground both start at the bottom edge and have to be drawn over
        // the sky, the ground last.
        Panel(canvas, "Sky", Vector2.Zero, Vector2.One, Color.FromHex("#BFE3F2"));
        Panel(canvas, "Far hills", new Vector2(0, 0), new Vector2(1, 0.42f), Color.FromHex("#9CC58A"));
        Panel(canvas, "Ground", new Vector2(0, 0), new Vector2(1, 0.22f), Color.FromHex("#C9A36B"));
        // Equal anchors pin the sun to a point, so its size comes from the 160 units alone, and a
        // radius of half that makes it a circle.
        Panel(canvas, "Sun", new Vector2(0.82f, 0.8f), new Vector2(0.82f, 0.8f), Color.FromHex("#FFD35A"), 80, new Vector2(160));
    }

    /// <summary>
    /// With the default size of zero the panel fills exactly the area between its anchors.
    /// </summary>
    private static void Panel(Transform parent, string name, Vector2 min, Vector2 max, Color color, float radius = 0, Vector2 size = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = size;
        var image = rt.sceneObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
    }

    /// <summary>A little picture of a level: sky, sun and ground.</summary>
    private static Texture2D Postcard()
    {
        var t = new Texture2D(64, 64, "Postcard");
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
        {
            // Dividing by 63, the last row, makes the blend run over the full range from 0 to 1.
            var sky = Color.Lerp(Color.FromHex("#8FD0EC"), Color.FromHex("#F7E3B5"), y / 63f);
            var sun = Vector2.Distance(new Vector2(x, y), new Vector2(44, 18)) < 9;
            // The horizon is a wave between rows 40 and 48. The sun ends before row 27, so the two
            // never overlap.
            var ground = y > 44 + 4 * MathF.Sin(x / 9f);
            t.SetPixel(x, y, ground ? Color.FromHex("#7FAF62") : sun ? Color.FromHex("#FFD35A") : sky);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Averages the four corners, which gives the middle whatever the pivot is.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        var s = corners[0] + corners[1] + corners[2] + corners[3];
        return new Vector2(s.X, s.Y) / 4f;
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other; the absolute values make the result independent of
    /// the direction of the axes.
    /// </summary>
    private static Vector2 Half(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        return new Vector2(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y)) / 2f;
    }

    /// <summary>A point of the button's background under its label.</summary>
    private static Vector2 Below(Vector2 centre, Component button) => centre + new Vector2(0, Half((RectTransform)button.transform).Y * 0.7f);

    /// <summary>
    /// Adds up the differences of red, green and blue on a scale of 0 to 1 and ignores alpha. The
    /// limit of 0.15 is about 38 of 255 levels, shared by the three channels.
    /// </summary>
    private static void AssertNear(ScreenImage image, Vector2 at, Color expected, string what)
    {
        var p = image.GetPixel((int)at.X, (int)at.Y);
        var distance = MathF.Abs(p.r / 255f - expected.r) + MathF.Abs(p.g / 255f - expected.g) + MathF.Abs(p.b / 255f - expected.b);
        Assert.True(distance < 0.15f, $"{what} at {at} is {p}, expected about {expected}");
    }

    /// <summary>
    /// Lets a test write its bindings as a lambda. The container arrives by injection, so it has to
    /// be filled in before InstallBindings runs.
    /// </summary>
    private sealed class Bindings(Action<DiContainer> bind) : IInstaller
    {
        [Inject] private DiContainer _container = null!;

        public void InstallBindings() => bind(_container);
    }
}
