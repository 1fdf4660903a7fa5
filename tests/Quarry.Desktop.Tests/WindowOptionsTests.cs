/*
 * Feeds argument arrays to WindowOptions.Parse and checks the path, frame count and size that come
 * back, or the message of the ArgumentException thrown for a bad value; no window is opened.
 */
namespace Quarry.Desktop.Tests;

public class WindowOptionsTests
{
    [Fact]
    public void AScreenshotRunReadsItsPathFramesAndSizeAmongOtherArguments()
    {
        // The --level pair is none of the options checked here, so this also pins that such
        // arguments are passed over, not refused.
        var options = WindowOptions.Parse(["--level", "3", "--screenshot", "out/shot.png", "--frames", "90", "--size", "640x360"]);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(90, options.FramesToRun);
        Assert.Equal((640, 360), (options.Width, options.Height));
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--screenshot", "a.png" }, WindowOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--frames", "5" }, 5)]
    public void FramesToRunDefaultToSixtyOnlyForScreenshots(string[] args, int frames) =>
        Assert.Equal(frames, WindowOptions.Parse(args).FramesToRun);

    /// <summary>
    /// 10x10 has the right form and still gets the same message as 1280, so the numbers are checked
    /// as well as the shape.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size", "10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("--frames", "-3", "--frames takes a whole number")]
    [InlineData("--screenshot", "shot.jpg", "must end in .png")]
    public void BadValuesAreRefusedWithTheOptionNamed(string option, string value, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => WindowOptions.Parse([option, value]));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AnOptionWithoutItsValueIsRefused() =>
        Assert.Contains("--frames needs a value", Assert.Throws<ArgumentException>(() => WindowOptions.Parse(["--frames"])).Message);
}
