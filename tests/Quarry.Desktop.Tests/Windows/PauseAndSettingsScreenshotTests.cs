/*
 * Boots the game once into a temporary data folder, then goes through three window sizes in the
 * same session. For each size it pauses, captures and checks the pause card, opens the settings
 * over it, captures and checks those, and closes both again. Element finds the parts by name,
 * Contains and AssertInside check their rectangles, and AssertNear checks colours in the picture.
 * Settle has to run between changing a screen and capturing it. The finally block undoes the
 * static state and the window size even when a check fails.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Rendering;
using Quarry.Engine.UI;
using Color = Quarry.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace Quarry.Desktop.Tests.Windows;

/// <summary>
/// The whole game in the window, at three window sizes: the pause screen and the settings window are
/// drawn where their layout puts them, inside the window. The screenshots are kept for people to look at.
/// </summary>
[Collection("Window")]
public class PauseAndSettingsScreenshotTests
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    [SkippableFact]
    public void ThePauseScreenAndTheSettingsAreDrawnInsideTheWindowAt800x600And1280x720And2560x1080() => WindowHarness.Run(w =>
    {
        // A fresh folder keeps saved settings and progress of other runs out of this one, and this
        // run's out of them.
        var data = Directory.CreateTempSubdirectory("quarry-settings-shots-").FullName;
        Contexts.sharedInstance = null!;
        ContentTypes.RegisterAssembly(typeof(BootStrapper).Assembly);
        var booted = false;
        Action onBoot = () => booted = true;
        // Subscribed before Start, so the boot cannot finish unheard.
        BootStrapper.BootDone += onBoot;
        try
        {
            EngineRuntime.Start(new EngineOptions
            {
                Backend = EngineRuntime.Backend, ContentRoot = ContentLibrary.Locate(), DataFolder = data, LoadBootScene = true,
            });
            // Being booted is not enough: the loading screen has to be gone as well, or it would
            // cover the pictures.
            for (var i = 0; i < 600 && (!booted || EngineObject.FindObjectOfType<BootLoadingScreenView>() is not null); i++) w.Frames(1);
            Assert.True(booted, "the game booted in the window");
            var core = SceneContext.Of(SceneManager.GetSceneByName("core")!)!;
            core.Resolve<GameStateService>().SetState(GameState.Gameplay);

            foreach (var (width, height) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            {
                Raylib.SetWindowSize(width, height);
                // The layouts need some frames to follow the new window size before anything is
                // measured.
                w.Frames(3);
                core.Resolve<PauseService>().SetPause(true);
                Settle(w);
                var paused = w.Capture(Path.Combine(ShotFolder, $"pause-{width}x{height}.png"));
                // Layout rectangles are used as pixel positions below, which only works when the
                // picture has exactly the window's size.
                Assert.Equal((width, height), (paused.Width, paused.Height));
                var card = Element<PauseScreen>("Card");
                AssertInside(paused, card);
                // The card's edge is at 0.5 of its height from the centre, so 0.46 lands just
                // inside the bottom: on a card 400 high, 184 below the centre and 16 above the
                // edge.
                AssertNear(paused, Centre(card) + new Vector2(0, Rect(card).height * 0.46f), Color.FromHex("#FFF7EC"), "pause card");
                // Sampled well to the right of the centre, to stay clear of the label.
                AssertNear(paused, Centre(Element<PauseScreen>("Resume")) + new Vector2(Rect(Element<PauseScreen>("Resume")).width * 0.4f, 0), Color.FromHex("#6CC287"), "resume button");

                // The pause stays on while the settings are open, so the settings are drawn over a
                // paused game.
                EngineObject.FindObjectOfType<SettingsWindow>()!.Open();
                Settle(w);
                var settings = w.Capture(Path.Combine(ShotFolder, $"settings-{width}x{height}.png"));
                var panel = Element<SettingsWindow>("Card");
                AssertInside(settings, panel);
                AssertNear(settings, Centre(Element<SettingsWindow>("Reset Progress")) + new Vector2(Rect(Element<SettingsWindow>("Reset Progress")).width * 0.45f, 0),
                    Color.FromHex("#E26D5A"), "reset button");
                var languages = EngineObject.FindObjectOfType<LanguageList>()!.Buttons;
                // An exact count: adding or removing a language means changing this number.
                Assert.Equal(12, languages.Count);
                foreach (var language in languages) Assert.True(Contains(Rect(panel), Rect((RectTransform)language.transform)), $"{language.name} lies on the card");

                // Closed in reverse order and left to fade out, so the next size starts without
                // remains of this one.
                EngineObject.FindObjectOfType<SettingsWindow>()!.Close();
                core.Resolve<PauseService>().SetPause(false);
                Settle(w);
            }
        }
        finally
        {
            // The resize needs frames, so it comes before the shutdown. The data folder goes last,
            // when the engine that uses it has stopped.
            Raylib.SetWindowSize(800, 600);
            w.Frames(2);
            BootStrapper.BootDone -= onBoot;
            EngineRuntime.Shutdown();
            Contexts.sharedInstance = null!;
            Directory.Delete(data, recursive: true);
        }
    });

    // Windows fade on real time, and window frames come as fast as they are drawn.
    private static void Settle(WindowHarness w)
    {
        // Waits 0.4 s of real time, however many frames that takes: 400 at 1000 frames a second.
        // The cap of 2000 frames ends the loop in any case.
        var until = Time.realtimeSinceStartup + 0.4f;
        for (var i = 0; i < 2000 && Time.realtimeSinceStartup < until; i++) w.Frames(1);
    }

    /// <summary>The screen's card, or a part of it by name.</summary>
    private static RectTransform Element<TScreen>(string name) where TScreen : Component
    {
        // The card is looked up directly under the screen, and any other name directly under the
        // card. A missing part is reported by name.
        var card = EngineObject.FindObjectOfType<TScreen>()!.transform.Find("Card")!;
        return (RectTransform)(name == "Card" ? card : card.Find(name) ?? throw new InvalidOperationException($"the card has no '{name}'"));
    }

    private static Rect Rect(RectTransform rt) => rt.screenRect;

    private static Vector2 Centre(RectTransform rt) => new(rt.screenRect.x + rt.screenRect.width / 2, rt.screenRect.y + rt.screenRect.height / 2);

    /// <summary>
    /// Allows one pixel on each side for rounding: an outer span from 100 to 300 accepts an inner
    /// one from 99 to 301.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.x >= outer.x - 1 && inner.y >= outer.y - 1 && inner.x + inner.width <= outer.x + outer.width + 1 && inner.y + inner.height <= outer.y + outer.height + 1;

    private static void AssertInside(ScreenImage image, RectTransform rt) =>
        Assert.True(Contains(new Rect(0, 0, image.Width, image.Height), rt.screenRect), $"'{rt.name}' at {rt.screenRect.x:0},{rt.screenRect.y:0} {rt.screenRect.width:0}x{rt.screenRect.height:0} lies inside the {image.Width}x{image.Height} window");

    /// <summary>
    /// The three channel differences share one limit and alpha is ignored. A pixel of (245, 240,
    /// 230) against #FFF7EC is off by 10 + 7 + 6 = 23 levels, or 0.09, and passes.
    /// </summary>
    private static void AssertNear(ScreenImage image, Vector2 at, Color expected, string what)
    {
        var p = image.GetPixel((int)at.X, (int)at.Y);
        var distance = MathF.Abs(p.r / 255f - expected.r) + MathF.Abs(p.g / 255f - expected.g) + MathF.Abs(p.b / 255f - expected.b);
        Assert.True(distance < 0.15f, $"{what} at {at} is {p}, expected about {expected}");
    }
}
