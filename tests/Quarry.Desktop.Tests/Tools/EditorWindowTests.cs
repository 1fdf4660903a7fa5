/*
 * Drives the game's developer tools in a real window and checks their effect on the running level.
 * One test opens the config editor from the start-up console line, edits a field with XTest clicks
 * and keys, and compares the shadow mesh before and after. The other switches the gizmos on and
 * off by console command and looks for their colours in captures.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.DebugConsole;
using Quarry.Entities;

namespace Quarry.Desktop.Tests.Tools;

[Collection("Window")]
public class EditorWindowTests
{
    private static string Shot(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    /// <summary>
    /// Skips the test when there is no usable display, unless QUARRY_REQUIRE_DISPLAY is 1: then it
    /// throws, so a machine meant to have a display cannot pass by skipping.
    /// </summary>
    private static XTestInput RealInput()
    {
        var x = XTestInput.Open();
        if (x is null && Environment.GetEnvironmentVariable("QUARRY_REQUIRE_DISPLAY") == "1")
            throw new InvalidOperationException("the display has no XTest extension for real clicks");
        Skip.If(x is null, "no X display with the XTest extension");
        return x!;
    }

    /// <summary>
    /// Adds up the ray meshes of the sun entities; a sun whose mesh is not built yet counts as 0.
    /// </summary>
    private static int ShadowVertices() =>
        Contexts.sharedInstance.game.GetGroup(GameMatcher.Sun).GetEntities().Sum(s => s.raysRenderer.filter.sharedMesh?.vertexCount ?? 0);

    [SkippableFact]
    public void ShowOnTheCommandLineOpensTheEditorAndAFieldTypedWithRealClicksAndKeysChangesTheShadows() => WindowHarness.Run(w =>
    {
        using var x = RealInput();
        using var game = new GameInWindow(w, "Show");
        game.Frames(5);
        var editor = EngineObject.FindObjectOfType<RuntimeConfigEditor>()!;
        Assert.True(editor.IsDisplaying, "--console Show opened the editor");
        var sun = game.Core.Resolve<SunConfig>();
        // Kept as a number of its own because the typing below changes this same config object.
        var raysBefore = sun.rayCount;
        var verticesBefore = ShadowVertices();
        Assert.True(verticesBefore > 0, "the level casts a shadow");

        game.Click(x, GameInWindow.Centre("SunConfig"));
        game.Click(x, GameInWindow.RightOf("rayCount"));
        // One BackSpace per digit empties the field first: an old value of 180 would take three.
        // Digits left behind would join the new ones and give another number.
        game.Keys(x, [.. Enumerable.Repeat("BackSpace", raysBefore.ToString().Length), "2", "4"]);
        // Checked before Return is pressed, so the value must reach the config while it is being
        // typed.
        Assert.Equal(24, sun.rayCount);
        w.Capture(Shot("config-editor.png"));
        game.Keys(x, "Return");
        game.Click(x, GameInWindow.Centre("Close"));
        Assert.False(editor.IsDisplaying);

        game.Frames(5);
        // Once the editor is closed, game time must run at normal speed.
        Assert.Equal(1f, Time.timeScale);
        var verticesAfter = ShadowVertices();
        // 15 degrees between rays: the shadow gets coarser, or a small caster slips between two rays altogether.
        Assert.True(verticesAfter < verticesBefore,
            $"24 rays instead of {raysBefore} change the shadow: {verticesBefore} vertices before, {verticesAfter} after");
        w.Capture(Shot("config-editor-after.png"));
    });

    [SkippableFact]
    public void GizmosShowTheShadowEdgesAndTheWalkersProbesOverTheLevel() => WindowHarness.Run(w =>
    {
        using var game = new GameInWindow(w);
        game.Frames(30);
        // Taken before the gizmos are on, as the control picture: it must hold no magenta, or the
        // magenta counted later would prove nothing.
        var plain = w.Capture();
        Assert.Equal(ConsoleRunResult.Ran, DevConsole.Run("ShowGizmos true"));
        game.Frames(2);
        Assert.True(Gizmos.LineCount > 100, $"rays, edges, probes and focus frames: {Gizmos.LineCount} lines");
        var image = w.Capture(Shot("gizmos.png"));
        static bool Magenta((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g < 110 && p.b > 180;
        static bool ProbeGreen((byte r, byte g, byte b, byte a) p) => p.g > 200 && p.r < 110 && p.b < 140;
        Assert.True(Pixels.Where(image, p => Magenta(p)).count > 50, "the shadow's edges show in magenta");
        Assert.True(Pixels.Where(image, p => ProbeGreen(p)).count > 30, "the waiting walkers' ground probes show in green");
        Assert.Equal(0, Pixels.Where(plain, p => Magenta(p)).count);

        // The count must fall back to zero, which shows that lines from earlier frames do not
        // linger.
        DevConsole.Run("ShowGizmos false");
        game.Frames(2);
        Assert.Equal(0, Gizmos.LineCount);
    });
}
