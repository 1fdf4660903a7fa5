/*
 * Records a winning run of the first level from one of several sun positions, then replays the
 * recording against the same content and expects no mismatch.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.Replays;

namespace Quarry.Playtests;

[Collection(EngineCollection.Name)]
public class WinReplayTests
{
    [Fact]
    public void A_win_played_through_the_interface_is_recorded_and_replays_as_the_same_win()
    {
        var root = ContentLibrary.Locate() ?? throw new InvalidOperationException("no content folder");
        // Level 1 is won with the sun low on the left of its gap.
        ReplayFile? file = null;
        // Stops at the first position that yields a recording; if none does, file stays null and
        // the next assertion fails.
        foreach (var sun in new[] { new Vector2(-4.5f, -1.5f), new Vector2(-5f, -0.5f), new Vector2(-3.5f, -2f), new Vector2(-5f, -2.5f) })
            if ((file = WinReplay.Record(root, 0, 0, sun, null, 0, "test")) is not null) break;

        Assert.NotNull(file);
        Assert.Contains("result Success", file.Ending.Summary);
        var log = new LogCapture();
        // Captures only the replay's log, so the failure message shows its first five warnings or
        // worse beside four recorded state hashes.
        Log.AddSink(log);
        var result = WinReplay.Check(root, file);
        Log.RemoveSink(log);
        Assert.True(result is null, result + " | " + string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).Take(5)) + " | rec: " + string.Join(",", file.Frames.Take(4).Select(f => f.StateHash.ToString("x8"))));
    }
}
