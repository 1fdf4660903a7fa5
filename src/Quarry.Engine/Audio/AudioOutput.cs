namespace Quarry.Engine.Audio;

/// <summary>Where the mix goes. Called once a frame on the main thread to take what it needs from the mixer.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>True when a sound device plays the mix.</summary>
    bool IsAudible { get; }

    void Pump(AudioMixer mixer);
}

/// <summary>A platform that can play sound opens its output here (the desktop window opens the sound device).</summary>
public interface IAudioOutputProvider
{
    /// <summary>An output for the mixer's rate; falls back to <see cref="SilentAudioOutput"/> when no device opens, never throws.</summary>
    IAudioOutput OpenAudioOutput(int sampleRate);
}

/// <summary>
/// No device: the mix follows the game's unscaled clock and is thrown away (or recorded, for tests), so
/// the audio clock and everything scheduled on it runs exactly as with a device. When nothing plays the
/// clock just moves on.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int BlockFrames = 512;
    private readonly float[] _block = new float[BlockFrames * 2];
    private List<float>? _recording;

    public string Name => "silent";

    public bool IsAudible => false;

    /// <summary>Keeps every mixed frame (interleaved stereo) from now on; read with <see cref="Recording"/>.</summary>
    public void StartRecording() => _recording = new List<float>();

    public IReadOnlyList<float> Recording => _recording ?? (IReadOnlyList<float>)[];

    public void Pump(AudioMixer mixer)
    {
        var due = mixer.FrameAt(Time.unscaledTimeAsDouble) - mixer.SamplesMixed;
        while (due > 0)
        {
            if (_recording is null && mixer.ActiveVoices == 0)
            {
                mixer.Skip(due);
                return;
            }
            var frames = (int)Math.Min(due, BlockFrames);
            var block = _block.AsSpan(0, frames * 2);
            mixer.Render(block);
            if (_recording is not null) foreach (var s in block) _recording.Add(s);
            due -= frames;
        }
    }

    public void Dispose() { }
}
