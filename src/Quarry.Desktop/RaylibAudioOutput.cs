using Quarry.Engine;
using Quarry.Engine.Audio;
using Raylib_cs;

namespace Quarry.Desktop;

/// <summary>
/// The mix played through the sound device: one raylib stream of 32-bit float stereo, refilled from the
/// main thread whenever the device has played one of its two blocks. A block of 2048 frames (46 ms)
/// rides out a slow frame without a gap. Without a device the game plays on the silent output.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int BlockFrames = 2048;
    private readonly float[] _block = new float[BlockFrames * 2];
    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public string Name => "sound device";

    public bool IsAudible => true;

    /// <summary>The device's output, or the silent one with a single log line saying why.</summary>
    public static IAudioOutput Open(int sampleRate)
    {
        // raylib's own warnings would say it again, less plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            AlsaErrorSilencer.Run(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) return Silent("no sound device could be opened");
            Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return Silent("the sound device refused a stream");
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static SilentAudioOutput Silent(string why)
    {
        Log.Info($"Audio: {why}; the game runs without sound.");
        return new SilentAudioOutput();
    }

    public void Pump(AudioMixer mixer)
    {
        if (_disposed) return;
        // Both blocks are free at the start and after a stall; never more than that.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_block);
            fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
