/*
 * Fills a console view with log lines, submitted commands and a completed input, then draws it
 * over a simple scene and checks two pixels. The upper one must be dark, where the scroll-back
 * covers the scene, and the lower one must still be sky. The view is filled before it is opened
 * and hooked up as the window's overlay.
 */
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Engine.Rendering;

namespace Quarry.Desktop.Tests.UI;

[Collection("Window")]
public class ConsoleScreenshotTests
{
    /// <summary>
    /// The handlers are empty because the test needs only their names, parameters and completions.
    /// </summary>
    private sealed class Commands
    {
        public static IEnumerable<string> Groups() => ["A", "B", "Default"];

        [ConsoleCommand] public void PickABTestGroup([Completions(nameof(Groups))] string group) { }
        [ConsoleCommand] public void ShowABTestGroup() { }
    }

    [SkippableFact]
    public void TheOpenConsoleShowsItsLinesLegiblyOverTheGame() => WindowHarness.Run(w =>
    {
        var registry = new ConsoleCommandRegistry();
        registry.Register(new Commands());
        var log = new ConsoleLog();
        var view = new DevConsoleView(registry, log, new ConsoleHistory());
        log.Write(ConsoleLineKind.Info, "Quarry: boot done at frame 2.");
        log.Write(ConsoleLineKind.Warning, "level 3 has no collectibles");
        view.SetInput("ShowABTestGroup");
        view.Submit();
        log.Write(ConsoleLineKind.Info, "A/B group: B");
        // "oops" is not among the offered groups, and "extra" is one argument more than the
        // command has parameters.
        view.SetInput("PickABTestGroup oops extra");
        view.Submit();
        // Of the two commands here only PickABTestGroup starts with this. The completed line is
        // not submitted, so the capture has text in the input.
        view.SetInput("Pick");
        view.Complete();
        view.Open();
        w.Shape(ShapeKind.Box, new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(3), Color.FromHex("#FFD35A"));
        w.Overlay = view.Draw;
        w.Frames(2);
        var image = w.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "console.png"));
        var behindLines = image.GetPixel(image.Width / 2, 60);
        Assert.True(behindLines.r < 50 && behindLines.g < 50 && behindLines.b < 60, $"the scroll-back hides the game, got {behindLines}");
        var sky = image.GetPixel(image.Width / 2, image.Height - 20);
        Assert.True(sky.b > 150, $"the lower half still shows the game, got {sky}");
    });
}
