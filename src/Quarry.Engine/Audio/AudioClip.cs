namespace Quarry.Engine.Audio;

/// <summary>
/// Sound held on the CPU as float samples in [-1, 1], interleaved when there are two channels. Loaded
/// from a WAV file in the content folder (see <see cref="AudioClips"/>) or made in code.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    public AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        this.name = name;
        samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[lengthSamples * channels];
    }

    /// <summary>A clip of these mono samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> monoSamples, int frequency)
    {
        var clip = new AudioClip(name, monoSamples.Length, 1, frequency);
        clip.SetData(monoSamples, 0);
        return clip;
    }

    /// <summary>An empty clip: what a sound file that cannot be read plays.</summary>
    public static AudioClip Silent(string name) => new(name, 0, 1, 44100);

    /// <summary>Length in sample frames (one value per channel each).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    internal float[] Data => _data;

    /// <summary>Copies samples (interleaved) into the clip from frame <paramref name="offsetSamples"/>; values are clamped to [-1, 1].</summary>
    public void SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        var start = offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), $"{data.Length} values from frame {offsetSamples} do not fit a clip of {samples} frames");
        for (var i = 0; i < data.Length; i++) _data[start + i] = float.IsNaN(data[i]) ? 0f : Math.Clamp(data[i], -1f, 1f);
    }

    /// <summary>Copies samples (interleaved) out of the clip from frame <paramref name="offsetSamples"/>.</summary>
    public void GetData(Span<float> data, int offsetSamples)
    {
        var start = offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), $"{data.Length} values from frame {offsetSamples} do not fit a clip of {samples} frames");
        _data.AsSpan(start, data.Length).CopyTo(data);
    }
}
