using Quarry.Engine;

namespace Quarry.Desktop.Tests.Windows;

// A picture that cannot be written ends the run with the reason, never with an exception out of the frame.
[Collection("Window")]
public class ScreenshotFailureTests
{
    [SkippableTheory]
    [InlineData("/proc/quarry-shot.png")]
    [InlineData("/tmp/quarry-no-such-folder-for-shots/deep/shot.png")]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_one_line(string path) => WindowHarness.Run(w =>
    {
        w.Frames(1);
        w.Capture(path);

        Assert.NotNull(Application.failure);
        Assert.Contains(path, Application.failure);
        Assert.False(Directory.Exists("/tmp/quarry-no-such-folder-for-shots"));
    });
}
