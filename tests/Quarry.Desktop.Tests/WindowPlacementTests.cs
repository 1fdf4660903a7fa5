/*
 * Checks how a remembered window position is fitted to the monitors present, how the default size
 * follows a monitor's scale, and how a placement is written to and read from a file. The monitors
 * are plain rectangles, so no display is needed. Warnings are part of the contract: a sink is
 * added to the shared Log around the call under test, removed in a finally block, and its lines
 * are counted afterwards.
 */
using Quarry.Engine;

namespace Quarry.Desktop.Tests;

public class WindowPlacementTests
{
    // Two monitors side by side: a 2560x1440 primary and a 1920x1080 one to its right, top-aligned.
    private static readonly MonitorArea[] Desk = [new(0, 0, 2560, 1440), new(2560, 0, 1920, 1080)];

    /// <summary>
    /// Each row holds a label, the stored placement, the expected one and whether one warning is
    /// due. Moving or growing a window is silent; only falling back to the default logs. For the
    /// overlap row, the window at (2200, 900) covers 360x540 = 194400 pixels of the first monitor
    /// and 920x180 = 165600 of the second, so the first wins and the corner is clamped to 2560-1280
    /// = 1280 and 1440-720 = 720.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement, bool> Cases => new()
    {
        { "kept as it was", new(100, 80, 1280, 720, false), new(100, 80, 1280, 720, false), false },
        { "kept on the second monitor", new(2700, 100, 1280, 720, true), new(2700, 100, 1280, 720, true), false },
        { "off every monitor: onto the first one, at the edge nearest", new(9000, 100, 1280, 720, false), new(1280, 100, 1280, 720, false), false },
        { "half off the second monitor: pulled fully onto it", new(4000, 100, 1280, 720, false), new(3200, 100, 1280, 720, false), false },
        { "moved down from above the top", new(300, -500, 1280, 720, false), new(300, 0, 1280, 720, false), false },
        { "moved onto the monitor it overlaps most", new(2200, 900, 1280, 720, false), new(1280, 720, 1280, 720, false), false },
        { "too tall for the second monitor: onto the first", new(2600, 0, 1600, 1300, false), new(960, 0, 1600, 1300, false), false },
        { "grown to the smallest size the interface takes", new(10, 10, 300, 200, false), new(10, 10, 800, 600, false), false },
        { "larger than any monitor: the default", new(0, 0, 5000, 3000, false), new(640, 360, 1280, 720, false), true },
        { "negative size: the default", new(0, 0, -1280, 720, true), new(640, 360, 1280, 720, true), true },
        { "zero size: the default", new(50, 50, 0, 0, false), new(640, 360, 1280, 720, false), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredPlacementIsMadeSafeForTheMonitors(string what, WindowPlacement stored, WindowPlacement expected, bool logged)
    {
        // The sink keeps only warnings containing this text, so the fallback warning must go on
        // saying "window size" to be counted.
        var sink = new Warnings("window size");
        Log.AddSink(sink);
        try
        {
            Assert.Equal(expected, WindowPlacement.Fit(stored, Desk, 1280, 720));
        }
        finally { Log.RemoveSink(sink); }
        Assert.True(logged ? sink.Lines.Count == 1 : sink.Lines.Count == 0, $"{what}: {sink.Lines.Count} warning(s): {string.Join(" | ", sink.Lines)}");
    }

    /// <summary>
    /// Centring gives (2560-1280)/2 = 640 and (1440-720)/2 = 360, the same place the unusable sizes
    /// above fall back to.
    /// </summary>
    [Fact]
    public void NothingStoredOpensTheDefaultCentredOnTheFirstMonitor() =>
        Assert.Equal(new WindowPlacement(640, 360, 1280, 720, false), WindowPlacement.Fit(null, Desk, 1280, 720));

    /// <summary>
    /// The base is 1280x720 times the scale, capped at nine tenths of the monitor: 2560x0.9 = 2304
    /// and 1440x0.9 = 1296. Scale 0 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(2f, 2304, 1296)] // 2560x1440 would fill the monitor: nine tenths of it at most
    [InlineData(1.5f, 1920, 1080)]
    [InlineData(0f, 1280, 720)] // a scale the platform did not report
    public void TheDefaultSizeFollowsTheMonitorScale(float scale, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.DefaultSize(Desk[0], scale));

    [Fact]
    public void APlacementSurvivesTheRoundTripAndABadFileGivesNothingWithOneLogLine()
    {
        var folder = Directory.CreateTempSubdirectory("quarry-placement-").FullName;
        try
        {
            var path = Path.Combine(folder, WindowPlacement.FileName);
            var placement = new WindowPlacement(12, 34, 1024, 768, true);
            placement.Save(path);
            Assert.Equal(placement, WindowPlacement.Load(path));

            var sink = new Warnings(path);
            Log.AddSink(sink);
            try
            {
                // Four ways to be unusable: broken JSON, missing fields, an array at the root and
                // a string where a number belongs. Each must load as null and add one warning
                // naming the path, hence the 4 below.
                foreach (var text in new[] { "{ not json", "{\"X\": 1}", "[]", "{\"X\": \"left\", \"Y\": 0, \"Width\": 800, \"Height\": 600}" })
                {
                    File.WriteAllText(path, text);
                    Assert.Null(WindowPlacement.Load(path));
                }
            }
            finally { Log.RemoveSink(sink); }
            Assert.Equal(4, sink.Lines.Count);
            Assert.Null(WindowPlacement.Load(Path.Combine(folder, "absent.json")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Warnings that mention the text (other tests may log at the same time).</summary>
    private sealed class Warnings(string about) : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message, Exception? exception, object? context)
        {
            // The lock is needed because the sink is shared by the whole process and may be
            // written to from several threads at once.
            if (level >= LogLevel.Warning && message.Contains(about, StringComparison.Ordinal))
                lock (Lines) Lines.Add(message);
        }
    }
}
