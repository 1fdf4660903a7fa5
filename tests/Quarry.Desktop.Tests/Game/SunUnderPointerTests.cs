/*
 * Drags the sun in the running game with the pointer, then measures on a screenshot how far its
 * drawn disc rests from that pointer. The sun's world position is projected to the screen to find
 * where to press, and the result is read back from pixels, so the check covers drawing as well as
 * game state. Each case varies the window's shape or the stage.
 */
using System.Numerics;

namespace Quarry.Desktop.Tests.Game;

/// <summary>A dragged sun comes to rest with its disc under the finger, whatever the window's shape.</summary>
[Collection("Window")]
public class SunUnderPointerTests
{
    private static readonly (byte, byte, byte) DiscColour = (0xFF, 0xE3, 0x8C);

    [SkippableTheory]
    [InlineData(800, 600, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(800, 600, 1, 1)]
    [InlineData(2560, 1080, 1, 1)]
    public void TheDiscRestsWithinTwoPixelsOfThePointerOnceTheSunSettles(int width, int height, int zone, int level) =>
        GameWindow.Run(width, height, game =>
        {
            // Zone 0, level 0 loads nothing: those cases use the stage the game starts with.
            if (zone != 0 || level != 0) game.LoadStage(zone, level);
            game.Play();
            game.Frames(2);
            var sun = game.Contexts.game.GetEntities().Single(e => e.isSun).transform.instance;
            var grab = game.Camera.WorldToScreenPoint(sun.position);
            game.MoveTo(new Vector2(grab.X, grab.Y));
            game.Pointer.Held = true;
            game.Frames(2);
            Assert.True(game.Contexts.game.hasDragged, $"a press on the sun's disc at {grab} grabs it");

            // Far from the middle of the view, where a disc drawn nearer the camera drifts most.
            var target = new Vector2(width * 0.8f, height * 0.22f);
            game.MoveTo(target, frames: 20);
            // The pointer stays held while the sun settles, so the capture shows a drag still in
            // progress.
            game.Seconds(2.5);
            var image = game.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", $"sun-under-pointer-{width}x{height}-{zone}-{level}.png"));
            // The search radius follows the window's height: 72 pixels at 600, about 130 at 1080.
            var (disc, pixels) = ColourSpots.Find(image, DiscColour, tolerance: 10, near: target, radius: height * 0.12f);

            Assert.True(pixels > 50, $"the disc shows ({pixels} pixels of its colour)");
            Assert.True(Vector2.Distance(disc, target) <= 2f, $"the disc rests at {disc}, the pointer is at {target}");
            game.Pointer.Held = false;
            game.Frames(1);
        });
}
