/*
 * Turns the bytes of a RIFF WAVE file into an AudioClip of float samples, and a clip back into
 * 16-bit PCM bytes. Read walks the chunks first, keeping the format fields and the data slice, and
 * judges them after the walk, so those two chunks may come in either order and unknown chunks are
 * passed over. WavUnreadableException reports a broken structure, WavFormatException a format,
 * channel count or rate that is refused. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Quarry.Engine.Audio;

/// <summary>The WAV file is broken or cut short.</summary>
public sealed class WavUnreadableException(string message) : Exception(message);

/// <summary>The WAV file is sound, but in a sample format we do not play.</summary>
public sealed class WavFormatException(string message) : Exception(message);

/// <summary>
/// Reads and writes RIFF WAV files: PCM of 8, 16, 24 or 32 bits and 32-bit float, one or two channels
/// (also in the extensible header). Anything else is refused with <see cref="WavFormatException"/>.
/// </summary>
public static class WavFile
{
    private const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        // The size field in bytes 4 to 7 is not compared with the real length; the chunk sizes
        // below bound the reading.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new WavUnreadableException("not a RIFF WAVE file");
        // A format read from the file lies in 0 to 65535, so -1 can stand for "no format chunk
        // seen".
        int format = -1, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        // A chunk header takes 8 bytes; fewer than that left at the end finish the walk without an
        // error.
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            // Compared unsigned and before the cast: a size above int.MaxValue would turn negative
            // as an int. The loop condition keeps body within the file, so the subtraction cannot
            // go below zero.
            if (size > (uint)(bytes.Length - body)) throw new WavUnreadableException($"chunk '{Ascii(id)}' runs past the end of the file");
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new WavUnreadableException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header holds the real format code in the first two bytes of its
                // sub-format, at offset 24. A chunk too short for that keeps 0xFFFE and is refused
                // below.
                if (format == Extensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks start on even offsets, so an odd size is followed by a padding byte: a body
            // at 20 with size 5 puts the next header at 26.
            at = body + (int)size + (int)(size & 1);
        }
        if (format < 0) throw new WavUnreadableException("there is no format chunk");
        if (!haveData) throw new WavUnreadableException("there is no data chunk");
        var readable = (format == Pcm && bits is 8 or 16 or 24 or 32) || (format == IeeeFloat && bits == 32);
        if (!readable) throw new WavFormatException($"sample format {FormatName(format)} with {bits} bits is not supported (use 16-bit PCM or 32-bit float)");
        if (channels is not (1 or 2)) throw new WavFormatException($"{channels} channels are not supported (use mono or stereo)");
        if (rate is < 8000 or > 192000) throw new WavFormatException($"a sample rate of {rate} Hz is not supported");

        var width = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unread.
        var frames = data.Length / (width * channels);
        var clip = new AudioClip(name, frames, channels, rate);
        var samples = clip.Data;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // NaN is replaced first because Math.Clamp would pass it through. 8-bit samples are
            // unsigned around 128, so 0 becomes -1 and 255 about 0.992. The 24-bit shifts copy the
            // sign bit into the top byte: FF FF FF becomes -1, not 16777215.
            samples[i] = format == IeeeFloat
                ? Math.Clamp(float.IsNaN(BinaryPrimitives.ReadSingleLittleEndian(s)) ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return clip;
    }

    /// <summary>Writes a clip as 16-bit PCM (values rounded to the nearest step, clamped to full scale).</summary>
    public static byte[] Write16(AudioClip clip)
    {
        var values = clip.Data;
        var bytes = new byte[44 + values.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and the size field itself, hence 8 less than the whole.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], Pcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second, then below it bytes per frame; 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], values.Length * 2);
        // The factor mirrors Read's division by 32768, so 16-bit samples survive a round trip.
        // Full scale does not fit a short: 1.0 gives 32768 and is clamped to 32767, while -1.0
        // gives exactly -32768.
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(values[i] * 32768f), -32768f, 32767f));
        return bytes;
    }

    private static string FormatName(int format) => format switch
    {
        Pcm => "PCM",
        IeeeFloat => "float",
        2 => "ADPCM",
        6 => "A-law",
        7 => "mu-law",
        0x55 => "MP3",
        _ => $"0x{format:X4}",
    };

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        // Bytes outside printable ASCII become '?', so a damaged chunk id cannot garble the error
        // message.
        for (var i = 0; i < id.Length; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
