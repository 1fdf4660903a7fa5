/*
 * Checks that replay files survive a round trip and that bad input ends in a
 * ReplayFormatException. Sample builds a replay that exercises the header, frames and ending, and
 * Bytes writes it to memory. The tests read those bytes back whole, cut short or with one bit
 * flipped, and also try a wrong preamble and a missing path.
 */
using System.Numerics;
using Quarry.Engine.Replays;

namespace Quarry.Engine.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// Input changes are spread over different frames so that a shifted or swapped field shows up:
    /// the pointer is held in frames 6 to 29, pressed in 6 and released in 30, focus is lost only
    /// in 12, and keys, text and scroll appear only in 20, 21 and 22. The seed is negative and one
    /// preference has letters outside ASCII.
    /// </summary>
    private static ReplayFile Sample() => new()
    {
        Header = new ReplayHeader
        {
            GameVersion = "1.2.3", ContentHash = "abcd", Start = "zone 0 level 1", RandomSeed = -42, StartRealTime = 0.25,
            StartUtc = new DateTime(2026, 12, 25, 1, 2, 3, DateTimeKind.Utc), ConsoleLines = ["LoadStage 0 1"],
            Preferences = new Dictionary<string, PreferenceValue>
            {
                ["qry.zone"] = PreferenceValue.Of(1), ["volume"] = PreferenceValue.Of(0.5f), ["name"] = PreferenceValue.Of("żółw"),
            },
        },
        Frames = Enumerable.Range(0, 40).Select(i => new ReplayFrame
        {
            RealTime = 0.25 + i / 60.0, StateHash = (uint)(i * 2654435761u), Pointer = new Vector2(i * 3.5f, 700 - i),
            Held = i is > 5 and < 30, Pressed = i == 6, Released = i == 30, Focused = i != 12, Minimized = i == 13,
            KeysHeld = i == 20 ? [Key.Space, Key.LeftShift] : null, KeysPressed = i == 20 ? [Key.Space] : null,
            Text = i == 21 ? "`AddCoins 5" : null, Scroll = i == 22 ? -1.5f : 0, ScreenWidth = 1280, ScreenHeight = 720, Dpi = 96,
        }).ToArray(),
        Ending = new ReplayEnding(0xDEADBEEF, "zone 0 level 1, result Success: 3 saved, 0 dead"),
    };

    private static byte[] Bytes(ReplayFile file)
    {
        using var stream = new MemoryStream();
        file.Write(stream);
        return stream.ToArray();
    }

    [Fact]
    public void A_written_replay_reads_back_the_same_frame_for_frame()
    {
        var file = Sample();
        var back = ReplayFile.Read(new MemoryStream(Bytes(file)));

        // Record equality compares collections by reference, so the two collections are borrowed
        // from the copy here and compared by content below.
        Assert.Equal(file.Header with { ConsoleLines = back.Header.ConsoleLines, Preferences = back.Header.Preferences }, back.Header);
        Assert.Equal(file.Header.ConsoleLines, back.Header.ConsoleLines);
        // Sorted by key because a dictionary promises no order.
        Assert.Equal(file.Header.Preferences.OrderBy(p => p.Key), back.Header.Preferences.OrderBy(p => p.Key));
        Assert.Equal(file.Ending, back.Ending);
        Assert.Equal(file.Frames.Count, back.Frames.Count);
        for (var i = 0; i < file.Frames.Count; i++)
        {
            var (a, b) = (file.Frames[i], back.Frames[i]);
            Assert.Equal((a.RealTime, a.StateHash, a.Pointer, a.Held, a.Pressed, a.Released, a.Focused, a.Minimized, a.Text, a.Scroll, a.ScreenWidth, a.ScreenHeight, a.Dpi),
                         (b.RealTime, b.StateHash, b.Pointer, b.Held, b.Pressed, b.Released, b.Focused, b.Minimized, b.Text, b.Scroll, b.ScreenWidth, b.ScreenHeight, b.Dpi));
            // A frame without keys may come back with null or an empty list; both count as the
            // same.
            Assert.Equal(a.KeysHeld ?? [], b.KeysHeld ?? []);
            Assert.Equal(a.KeysPressed ?? [], b.KeysPressed ?? []);
        }
    }

    [Fact]
    public void A_replay_cut_short_anywhere_or_damaged_anywhere_is_refused_with_a_message_never_another_exception()
    {
        var bytes = Bytes(Sample());
        // Tries each proper prefix, from the empty file to one byte short, and each must be
        // refused.
        for (var length = 0; length < bytes.Length; length++)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(bytes, 0, length)));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
        // The fixed seed makes a failing trial repeatable.
        var random = new Random(7);
        for (var trial = 0; trial < 2000; trial++)
        {
            var damaged = (byte[])bytes.Clone();
            // Flips one bit of one byte. The read may succeed or throw ReplayFormatException;
            // another exception type escapes the catch and fails the test.
            damaged[random.Next(damaged.Length)] ^= (byte)(1 << random.Next(8));
            try { ReplayFile.Read(new MemoryStream(damaged)); }
            catch (ReplayFormatException) { }
        }
    }

    [Theory]
    [InlineData(new byte[] { 0x50, 0x4B, 3, 4, 0, 0 }, "not a Quarry replay")]
    [InlineData(new byte[] { (byte)'Q', (byte)'R', (byte)'P', (byte)'Y', 0, 0 }, "version 0")]
    [InlineData(new byte[] { (byte)'Q', (byte)'R', (byte)'P', (byte)'Y', 9, 0 }, "version 9")]
    public void Another_kind_of_file_or_another_format_version_says_so(byte[] preamble, string message)
    {
        // The 32 zero bytes keep the input from ending right after the preamble, so the message is
        // about the kind of file or its version rather than its length.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(preamble.Concat(new byte[32]).ToArray())));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        // The fresh GUID keeps the name from matching an existing file. Read must turn the failed
        // open into its own exception type, with the path at the start of the message.
        var path = Path.Combine(Path.GetTempPath(), $"quarry-no-such-replay-{Guid.NewGuid():N}.qreplay");
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));
        Assert.StartsWith(path, e.Message);
    }
}
