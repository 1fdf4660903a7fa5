/*
 * Turns a recorded play into a compact binary stream and back. Writing compresses the header, the
 * frames and the ending in memory, then puts a small preamble before them; reading checks that
 * preamble step by step before it decompresses anything. The stream holds no field names, so each
 * write method and its read counterpart must handle the same fields in the same order and widths.
 * Damage found while decoding surfaces as a ReplayFormatException. ReplayPlayer takes the finished
 * object, feeds its frames to the engine and compares digests with it.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Quarry.Engine.Replays;

/// <summary>A replay file that cannot be played: wrong kind, another version, cut short or damaged.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>What a play started from: everything besides input that decides how it goes.</summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    /// <summary>A digest of the levels and every other authored document the play ran on.</summary>
    public required string ContentHash { get; init; }
    /// <summary>Where the play began, for people ("zone 0, level 2").</summary>
    public required string Start { get; init; }
    /// <summary>
    /// ReplayPlayer passes this to the engine options, so the replay starts with the seed of the
    /// recorded run.
    /// </summary>
    public required int RandomSeed { get; init; }
    /// <summary>The platform clock when the engine started (frame times count from it).</summary>
    public required double StartRealTime { get; init; }
    /// <summary>The calendar time the play began at; the game's clock counts on from it.</summary>
    public required DateTime StartUtc { get; init; }
    public required IReadOnlyList<string> ConsoleLines { get; init; }
    /// <summary>
    /// Stored values at the start of the play, which ReplayPlayer hands to the engine as its
    /// initial preferences.
    /// </summary>
    public required IReadOnlyDictionary<string, PreferenceValue> Preferences { get; init; }
}

/// <summary>One frame's input as the platform reported it, and the game's state digest before the frame ran.</summary>
public struct ReplayFrame
{
    /// <summary>
    /// Must be finite, as must the pointer position; ReadFrame rejects a frame where either is not.
    /// </summary>
    public double RealTime;
    /// <summary>
    /// ReplayPlayer compares this with a fresh probe before it applies the frame's input, so a
    /// mismatch points to something before this frame.
    /// </summary>
    public uint StateHash;
    public Vector2 Pointer;
    /// <summary>
    /// Quit is combined with the live quit request during a replay, so either one ends the run.
    /// </summary>
    public bool Held, Pressed, Released, Focused, Minimized, Quit;
    /// <summary>
    /// Null and an empty array mean the same, no keys; after reading it is null.
    /// </summary>
    public Key[]? KeysHeld, KeysPressed;
    public string? Text;
    public float Scroll;
    public int ScreenWidth, ScreenHeight;
    public float Dpi;
}

/// <summary>How the recorded play ended: the digest of the final state and a line saying what it was.</summary>
public sealed record ReplayEnding(uint StateHash, string Summary);

/// <summary>
/// The replay file: a small uncompressed preamble ("QRPY", the format version, the length and a digest of
/// what follows) so any version can be told apart and a cut or damaged file is found before it plays,
/// then a gzip stream holding the header, one record per frame and the ending. A minute of play is a
/// few kilobytes.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Raise this whenever the order, width or meaning of a written field changes: the reader
    /// refuses any other number, which keeps it from misreading a different layout.
    /// </summary>
    public const ushort FormatVersion = 1;
    private static readonly byte[] Magic = "QRPY"u8.ToArray();
    /// <summary>
    /// Each record starts with one of these bytes, so the reader learns where the frames stop
    /// without knowing their number beforehand.
    /// </summary>
    private const byte FrameTag = 1, EndTag = 2;

    public required ReplayHeader Header { get; init; }
    public required IReadOnlyList<ReplayFrame> Frames { get; init; }
    public required ReplayEnding Ending { get; init; }

    public void Write(string path)
    {
        // The full path is taken first so that a bare file name resolves to the current folder
        // instead of an empty one.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder))
            throw new IOException($"the folder {folder} does not exist");
        // The data goes to a neighbouring file first, so an existing replay at the target stays
        // whole until the new one is complete.
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            Write(file);
            // Forces the bytes to disk before the rename, so the final name does not come to stand
            // for data still held in a cache.
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    public void Write(Stream stream)
    {
        // Collected in memory because the length and digest come before the payload in the file
        // and are known only once compression has ended.
        var payload = new MemoryStream();
        // Both writers must be disposed before the payload is measured, since gzip emits its last
        // block on disposal; leaveOpen keeps the memory stream usable afterwards.
        using (var gzip = new GZipStream(payload, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(gzip, Encoding.UTF8, leaveOpen: true))
        {
            WriteHeader(w, Header);
            foreach (var frame in Frames) WriteFrame(w, frame);
            w.Write(EndTag);
            // Repeats the number of frames after the end tag, so the reader can check it against
            // what it collected.
            w.Write(Frames.Count);
            w.Write(Ending.StateHash);
            w.Write(Ending.Summary);
        }
        // GetBuffer returns the whole backing array, which can be longer than the data, so it is
        // cut to the written length.
        var bytes = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        stream.Write(Magic);
        stream.Write(BitConverter.GetBytes(FormatVersion));
        // The preamble takes 18 bytes: 4 of magic, 2 of version, 4 of length and 8 of digest. The
        // length counts compressed bytes.
        stream.Write(BitConverter.GetBytes(bytes.Length));
        stream.Write(Digest(bytes));
        stream.Write(bytes);
    }

    /// <summary>
    /// Keeps the first 8 bytes of a SHA-256 hash; the size of the preamble buffer in Read depends
    /// on that 8.
    /// </summary>
    private static byte[] Digest(ReadOnlySpan<byte> bytes) => System.Security.Cryptography.SHA256.HashData(bytes)[..8];

    /// <summary>Reads a replay; every problem is a <see cref="ReplayFormatException"/> naming the file.</summary>
    public static ReplayFile Read(string path)
    {
        // The stream overload knows no path, so its errors are wrapped again here with the path in
        // front and their inner exception kept.
        try
        {
            using var file = File.OpenRead(path);
            return Read(file);
        }
        catch (ReplayFormatException e) { throw new ReplayFormatException($"{path}: {e.Message}", e.InnerException); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})", e);
        }
    }

    public static ReplayFile Read(Stream stream)
    {
        // Magic and version are read apart from the rest, so a file of another version is reported
        // as such even if everything after the version is laid out differently.
        var preamble = new byte[Magic.Length + 2];
        if (stream.ReadAtLeast(preamble, preamble.Length, throwOnEndOfStream: false) < preamble.Length || !preamble.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException("not a Quarry replay");
        var version = BitConverter.ToUInt16(preamble, Magic.Length);
        if (version != FormatVersion)
            throw new ReplayFormatException($"replay format version {version} is not the version {FormatVersion} this game plays; record it again with this build");
        var sizes = new byte[4 + 8];
        if (stream.ReadAtLeast(sizes, sizes.Length, throwOnEndOfStream: false) < sizes.Length)
            throw new ReplayFormatException("cut short: the file ends before the play does");
        var length = BitConverter.ToInt32(sizes, 0);
        if (length < 0) throw new ReplayFormatException("damaged (a negative length)");
        // Caps the buffer at 64 MiB (67,108,864 bytes), so a damaged length cannot demand a huge
        // allocation. A stated length of 100,000,000 gets a buffer of the cap's size, and the next
        // test then refuses it before reading.
        var payload = new byte[Math.Min(length, 64 << 20)];
        if (length > payload.Length || stream.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false) < length)
            throw new ReplayFormatException("cut short: the file ends before the play does");
        // The digest covers the compressed bytes, so damage is found before gzip sees them.
        if (!Digest(payload).AsSpan().SequenceEqual(sizes.AsSpan(4)))
            throw new ReplayFormatException("damaged (its contents do not match their digest)");
        // Failures of the decompressor and the reader are translated below; a
        // ReplayFormatException thrown inside matches none of those catches and passes through
        // with its own message.
        try
        {
            using var gzip = new GZipStream(new MemoryStream(payload), CompressionMode.Decompress);
            using var r = new BinaryReader(gzip, Encoding.UTF8, leaveOpen: true);
            var header = ReadHeader(r);
            var frames = new List<ReplayFrame>();
            while (true)
            {
                var tag = r.ReadByte();
                if (tag == EndTag) break;
                if (tag != FrameTag) throw new ReplayFormatException($"damaged at frame {frames.Count + 1} (unknown record {tag})");
                frames.Add(ReadFrame(r));
            }
            var count = r.ReadInt32();
            if (count != frames.Count) throw new ReplayFormatException($"damaged: it says {count} frames but holds {frames.Count}");
            var ending = new ReplayEnding(r.ReadUInt32(), r.ReadString());
            return new ReplayFile { Header = header, Frames = frames, Ending = ending };
        }
        catch (EndOfStreamException e) { throw new ReplayFormatException("cut short: the file ends before the play does", e); }
        catch (InvalidDataException e) { throw new ReplayFormatException($"damaged ({e.Message})", e); }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFormatException($"damaged ({e.Message})", e);
        }
    }

    private static void WriteHeader(BinaryWriter w, ReplayHeader h)
    {
        w.Write(h.GameVersion);
        w.Write(h.ContentHash);
        w.Write(h.Start);
        w.Write(h.RandomSeed);
        w.Write(h.StartRealTime);
        // Only the ticks are stored, so the DateTime kind is lost here and ReadHeader sets it to
        // UTC again.
        w.Write(h.StartUtc.Ticks);
        w.Write(h.ConsoleLines.Count);
        foreach (var line in h.ConsoleLines) w.Write(line);
        w.Write(h.Preferences.Count);
        // Sorted by key so that equal preferences give the same bytes whatever order the
        // dictionary lists them in.
        foreach (var (key, value) in h.Preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(key);
            // The kind byte tells the reader which type follows, and so how many bytes to take.
            w.Write((byte)value.Kind);
            switch (value.Kind)
            {
                case PreferenceKind.Int: w.Write(value.Int); break;
                case PreferenceKind.Float: w.Write(value.Float); break;
                // A null string is stored as an empty one and comes back as empty.
                default: w.Write(value.String ?? ""); break;
            }
        }
    }

    private static ReplayHeader ReadHeader(BinaryReader r)
    {
        var gameVersion = r.ReadString();
        var contentHash = r.ReadString();
        var start = r.ReadString();
        var seed = r.ReadInt32();
        var startReal = r.ReadDouble();
        var ticks = r.ReadInt64();
        // Checked before the DateTime is built, whose constructor throws on ticks outside this
        // range.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException("damaged (start time out of range)");
        var lines = new string[ReadCount(r)];
        for (var i = 0; i < lines.Length; i++) lines[i] = r.ReadString();
        var count = ReadCount(r);
        var preferences = new Dictionary<string, PreferenceValue>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString();
            // An unknown kind ends the read, because the size of its value is unknown and the next
            // key could not be found. If a key occurs twice, the later value wins.
            preferences[key] = (PreferenceKind)r.ReadByte() switch
            {
                PreferenceKind.Int => PreferenceValue.Of(r.ReadInt32()),
                PreferenceKind.Float => PreferenceValue.Of(r.ReadSingle()),
                PreferenceKind.String => PreferenceValue.Of(r.ReadString()),
                var kind => throw new ReplayFormatException($"damaged (stored value '{key}' has unknown kind {(byte)kind})"),
            };
        }
        return new ReplayHeader
        {
            GameVersion = gameVersion, ContentHash = contentHash, Start = start, RandomSeed = seed, StartRealTime = startReal,
            StartUtc = new DateTime(ticks, DateTimeKind.Utc), ConsoleLines = lines, Preferences = preferences,
        };
    }

    /// <summary>
    /// Reads a list length that is about to size an allocation; zero is valid and gives an empty
    /// list.
    /// </summary>
    private static int ReadCount(BinaryReader r)
    {
        var count = r.ReadInt32();
        // Nothing real holds a million entries: a bigger count is damage, not a reason to allocate.
        if (count < 0 || count > 1_000_000) throw new ReplayFormatException($"damaged (a list of {count} entries)");
        return count;
    }

    /// <summary>
    /// These values are part of the file format, so renumbering them changes what existing replays
    /// mean. Extras announces that a second flag byte follows.
    /// </summary>
    [Flags]
    private enum FrameFlags : byte { Held = 1, Pressed = 2, Released = 4, Focused = 8, Minimized = 16, Quit = 32, Extras = 64 }

    [Flags]
    private enum ExtraFlags : byte { Keys = 1, Text = 2, Scroll = 4, Screen = 8 }

    /// <summary>
    /// With the pointer held, the window focused and no keys, text or scroll, the flags are 1 + 8 +
    /// 64 = 73 and the extras 8. The frame then takes 35 bytes before compression: 21 up to the
    /// pointer, 2 of flags and 12 for the screen. A scroll adds 4 more.
    /// </summary>
    private static void WriteFrame(BinaryWriter w, in ReplayFrame f)
    {
        w.Write(FrameTag);
        w.Write(f.RealTime);
        w.Write(f.StateHash);
        w.Write(f.Pointer.X);
        w.Write(f.Pointer.Y);
        // One key in either array sets the Keys bit, and then both arrays are written, the empty
        // one as a zero count.
        var extras = (f.KeysHeld is { Length: > 0 } || f.KeysPressed is { Length: > 0 } ? ExtraFlags.Keys : 0)
                     | (!string.IsNullOrEmpty(f.Text) ? ExtraFlags.Text : 0)
                     | (f.Scroll != 0 ? ExtraFlags.Scroll : 0)
                     | ExtraFlags.Screen;
        var flags = (f.Held ? FrameFlags.Held : 0) | (f.Pressed ? FrameFlags.Pressed : 0) | (f.Released ? FrameFlags.Released : 0)
                    | (f.Focused ? FrameFlags.Focused : 0) | (f.Minimized ? FrameFlags.Minimized : 0) | (f.Quit ? FrameFlags.Quit : 0)
                    | FrameFlags.Extras;
        w.Write((byte)flags);
        w.Write((byte)extras);
        if (extras.HasFlag(ExtraFlags.Keys))
        {
            WriteKeys(w, f.KeysHeld);
            WriteKeys(w, f.KeysPressed);
        }
        if (extras.HasFlag(ExtraFlags.Text)) w.Write(f.Text!);
        if (extras.HasFlag(ExtraFlags.Scroll)) w.Write(f.Scroll);
        w.Write(f.ScreenWidth);
        w.Write(f.ScreenHeight);
        w.Write(f.Dpi);
    }

    /// <summary>
    /// Starts after the tag, which the loop in Read has already consumed. The initializer runs in
    /// written order, which must match WriteFrame.
    /// </summary>
    private static ReplayFrame ReadFrame(BinaryReader r)
    {
        var f = new ReplayFrame
        {
            RealTime = r.ReadDouble(),
            StateHash = r.ReadUInt32(),
            Pointer = new Vector2(r.ReadSingle(), r.ReadSingle()),
        };
        var flags = (FrameFlags)r.ReadByte();
        f.Held = flags.HasFlag(FrameFlags.Held);
        f.Pressed = flags.HasFlag(FrameFlags.Pressed);
        f.Released = flags.HasFlag(FrameFlags.Released);
        f.Focused = flags.HasFlag(FrameFlags.Focused);
        f.Minimized = flags.HasFlag(FrameFlags.Minimized);
        f.Quit = flags.HasFlag(FrameFlags.Quit);
        if (!double.IsFinite(f.RealTime) || !float.IsFinite(f.Pointer.X) || !float.IsFinite(f.Pointer.Y))
            throw new ReplayFormatException("damaged (a frame holds a number that is not finite)");
        // Without extras the remaining fields keep their defaults: null keys and text, zero
        // scroll, screen size and dpi.
        if (!flags.HasFlag(FrameFlags.Extras)) return f;
        var extras = (ExtraFlags)r.ReadByte();
        if (extras.HasFlag(ExtraFlags.Keys))
        {
            f.KeysHeld = ReadKeys(r);
            f.KeysPressed = ReadKeys(r);
        }
        if (extras.HasFlag(ExtraFlags.Text)) f.Text = r.ReadString();
        if (extras.HasFlag(ExtraFlags.Scroll)) f.Scroll = r.ReadSingle();
        if (extras.HasFlag(ExtraFlags.Screen))
        {
            f.ScreenWidth = r.ReadInt32();
            f.ScreenHeight = r.ReadInt32();
            f.Dpi = r.ReadSingle();
        }
        return f;
    }

    /// <summary>
    /// Writes one byte for the count and one for each key; null and empty both become a single 0.
    /// </summary>
    private static void WriteKeys(BinaryWriter w, Key[]? keys)
    {
        w.Write((byte)(keys?.Length ?? 0));
        if (keys is null) return;
        foreach (var key in keys) w.Write((byte)key);
    }

    private static Key[]? ReadKeys(BinaryReader r)
    {
        var count = r.ReadByte();
        if (count == 0) return null;
        var keys = new Key[count];
        for (var i = 0; i < count; i++)
        {
            var key = (Key)r.ReadByte();
            // Rejects a byte that names no Key member, so the game is not handed a key it does not
            // know.
            if (!Enum.IsDefined(key)) throw new ReplayFormatException($"damaged (unknown key {(byte)key})");
            keys[i] = key;
        }
        return keys;
    }
}
