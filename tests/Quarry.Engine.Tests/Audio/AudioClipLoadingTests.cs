/*
 * Checks reading and writing of WAV data, and what happens to files that cannot be used. Wav
 * builds a file in memory from chosen header values, which is either given straight to
 * WavFile.Read or written below a content root and loaded through AudioClips or a scene. Two kinds
 * of failure are kept apart: a missing or broken file gives a warning and an empty clip, while a
 * well-formed file in an unsupported format throws.
 */
using System.Buffers.Binary;
using Quarry.Engine.Audio;

namespace Quarry.Engine.Tests.Audio;

/// <summary>Sound files: the formats we read, the ones we refuse, and files that are missing or broken.</summary>
public class AudioClipLoadingTests : AudioTest
{
    /// <summary>A WAV file of the given header values whose data are <paramref name="data"/>.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false)
    {
        // The extensible form has a longer format chunk, which pushes the data chunk from byte 36
        // to byte 60.
        var fmtSize = extensible ? 40 : 16;
        // Twelve bytes of RIFF header, eight for each chunk's name and size, then the contents.
        // Two data bytes in the plain form make 46.
        var bytes = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight-byte name and size field: 38 for a file of 46
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        // An extensible header holds a marker here, and the real format goes at byte 44, where the
        // sub-format begins.
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // The byte rate at 28 and the block size at 32 stay zero, so a reader has to work out the
        // frame size from channels and bits.
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        if (extensible) BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        var at = 20 + fmtSize;
        "data"u8.CopyTo(s[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], data.Length);
        data.CopyTo(s[(at + 8)..]);
        return bytes;
    }

    /// <summary>
    /// Integer samples are little-endian and divided by half their range: 00 40 is 16384, and 16384
    /// / 32768 = 0.5. Eight-bit samples are unsigned around 128, so 192 gives 64 / 128 = 0.5 and 0
    /// gives -1. Floats pass through but are held to full scale, so 3 becomes 1. Stereo samples
    /// alternate left and right.
    /// </summary>
    public static TheoryData<string, byte[], float[]> ReadableFiles => new()
    {
        { "8-bit", Wav(1, 1, 22050, 8, [128, 192, 0]), [0f, 0.5f, -1f] },
        { "16-bit", Wav(1, 1, 22050, 16, [0x00, 0x40, 0x00, 0x80]), [0.5f, -1f] },
        { "24-bit", Wav(1, 1, 22050, 24, [0x00, 0x00, 0xC0]), [-0.5f] },
        { "32-bit", Wav(1, 1, 22050, 32, [0x00, 0x00, 0x00, 0x40]), [0.5f] },
        { "float", Wav(3, 1, 22050, 32, BitConverter.GetBytes(0.25f)), [0.25f] },
        { "float beyond full scale", Wav(3, 1, 22050, 32, BitConverter.GetBytes(3f)), [1f] },
        { "extensible 16-bit stereo", Wav(1, 2, 22050, 16, [0x00, 0x40, 0x00, 0xC0], extensible: true), [0.5f, -0.5f] },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void TheFormatsWeReadGiveTheirSamples(string kind, byte[] file, float[] expected)
    {
        var clip = WavFile.Read(kind, file);
        var samples = new float[expected.Length];
        clip.GetData(samples, 0);
        // Compared without tolerance, since the expected values are all exact in binary.
        Assert.Equal(expected, samples);
        Assert.Equal(22050, clip.frequency);
    }

    [Fact]
    public void A16BitFileWrittenAndReadBackKeepsItsSamples()
    {
        var clip = new AudioClip("tone", 100, 2, 22050);
        // A hundred frames of two channels make 200 values. The peak of 0.8 stays clear of full
        // scale, so nothing is clamped.
        var values = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.8f).ToArray();
        clip.SetData(values, 0);
        var back = WavFile.Read("tone", WavFile.Write16(clip));
        Assert.Equal((100, 2, 22050), (back.samples, back.channels, back.frequency));
        var read = new float[200];
        back.GetData(read, 0);
        // One 16-bit step is the most that rounding may cost.
        Assert.All(read.Zip(values), p => Assert.InRange(Math.Abs(p.First - p.Second), 0f, 1f / 32768f));
    }

    /// <summary>
    /// Rows give format, channels and bits, then the words the message must contain for the value
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 4, "ADPCM")]
    [InlineData(1, 3, 16, "3 channels")]
    [InlineData(1, 1, 12, "12 bits")]
    [InlineData(3, 1, 64, "float with 64 bits")]
    public void AFormatWeDoNotReadIsRefusedNamingTheFile(ushort format, ushort channels, ushort bits, string named)
    {
        var root = UseContent(("project.json", "{}"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllBytes(Path.Combine(root, "sounds", "odd.wav"), Wav(format, channels, 22050, bits, new byte[24]));
        var error = Assert.Throws<WavFormatException>(() => AudioClips.Load("sounds/odd.wav"));
        Assert.Contains("sounds/odd.wav", error.Message);
        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// The cut file announces a 16-byte format chunk and ends before it; the last path leads out of
    /// the content root.
    /// </summary>
    [Theory]
    [InlineData("sounds/none.wav", null)]
    [InlineData("sounds/text.wav", "just text")]
    [InlineData("sounds/cut.wav", "RIFF\u00ff\u00ff\u0000\u0000WAVEfmt \u0010\u0000\u0000\u0000")]
    [InlineData("../outside.wav", null)]
    public void AMissingOrBrokenFileWarnsOnceNamingItAndPlaysSilence(string path, string? contents)
    {
        var root = UseContent(("project.json", "{}"));
        if (contents is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.WriteAllText(Path.Combine(root, path), contents, System.Text.Encoding.Latin1);
        }
        var clip = AudioClips.Load(path);
        // The second load returns the same clip and adds no warning, which is why exactly one is
        // found below.
        Assert.Same(clip, AudioClips.Load(path));
        Assert.Equal(0, clip.samples);
        var warning = Assert.Single(Logged.Messages(LogLevel.Warning));
        Assert.Contains(path, warning);
        var source = Source(clip);
        source.Play();
        Step();
        // A clip without samples is over after one frame, so code waiting for the sound to end is
        // not held up.
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ASceneNamesItsClipsByPathAndABadFormatFailsTheDocumentAtTheField()
    {
        var root = UseContent(
            ("scenes/speaker.json", """{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": { "clip": "sounds/beep.wav", "volume": 3, "loop": true, "group": "Music" } } ] } ] }"""),
            ("scenes/bad.json", """{ "objects": [ { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": { "clip": "sounds/adpcm.wav" } } ] } ] }"""));
        var beep = new AudioClip("beep", 10, 1, 22050);
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        // The sound files are written after the scenes but before loading, as a clip is looked up
        // when its scene is read.
        File.WriteAllBytes(Path.Combine(root, "sounds", "beep.wav"), WavFile.Write16(beep));
        File.WriteAllBytes(Path.Combine(root, "sounds", "adpcm.wav"), Wav(2, 1, 22050, 4, new byte[8]));

        var scene = SceneManager.LoadScene("speaker");
        var source = scene.RootObjects[0].GetComponent<AudioSource>()!;
        // The scene asks for volume 3, which the source limits to 1.
        Assert.Equal((10, 1f, true, AudioGroup.Music), (source.clip!.samples, source.volume, source.loop, source.group));

        // The unsupported format surfaces as a content error that carries the document, the path
        // to the field and the sound's name.
        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("bad", LoadSceneMode.Additive));
        Assert.Equal("scenes/bad.json", error.File);
        Assert.Equal("$.objects[0].components[0].fields.clip", error.JsonPath);
        Assert.Contains("sounds/adpcm.wav", error.Problem);
    }
}
