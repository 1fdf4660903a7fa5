namespace Quarry.Engine.Audio;

/// <summary>
/// The engine's one mixer and its output. The engine opens the output at start (the platform's device,
/// else the silent output) and feeds it after Update every frame; in the background the mix fades to
/// silence unless <see cref="AudioSettings.muteInBackground"/> is off.
/// </summary>
public static class AudioSystem
{
    public const int SampleRate = 44100;
    private static IAudioOutput? s_output;

    static AudioSystem()
    {
        EngineLoop.Register(FramePhase.Update, new Hook(), order: 100);
    }

    public static AudioMixer Mixer { get; private set; } = new(SampleRate);

    public static IAudioOutput Output => s_output ??= new SilentAudioOutput();

    internal static bool MuteInBackground { get; set; } = true;

    /// <summary>A fresh mixer (clock at 0) playing into the platform's output.</summary>
    internal static void Open(IPlatformBackend backend)
    {
        Close();
        Mixer = new AudioMixer(SampleRate);
        MuteInBackground = true;
        s_output = backend is IAudioOutputProvider provider ? OpenFrom(provider) : new SilentAudioOutput();
    }

    // Sound is never a reason not to start.
    private static IAudioOutput OpenFrom(IAudioOutputProvider provider)
    {
        try { return provider.OpenAudioOutput(SampleRate); }
        catch (Exception e)
        {
            Log.Info($"Audio: the sound device failed to open ({e.Message}); the game runs without sound.");
            return new SilentAudioOutput();
        }
    }

    internal static void Close()
    {
        var output = s_output;
        s_output = null;
        try { output?.Dispose(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Feeds the output now (the frame loop does it after Update).</summary>
    public static void Pump()
    {
        var background = !Application.isFocused || Application.isPaused;
        Mixer.BackgroundGain = background && MuteInBackground ? 0f : 1f;
        Output.Pump(Mixer);
    }

    private sealed class Hook : IFrameHook
    {
        public void OnFrame(FramePhase phase)
        {
            if (EngineRuntime.IsRunning) Pump();
        }
    }
}
