namespace Quarry.Engine.Audio;

/// <summary>The ears of the game: one volume over all sources, per-group volumes, and a pause.</summary>
public static class AudioListener
{
    /// <summary>Linear gain in [0, 1] over every source that does not ignore it; clamped.</summary>
    public static float volume
    {
        get => AudioSystem.Mixer.ListenerVolume;
        set => AudioSystem.Mixer.ListenerVolume = value;
    }

    /// <summary>Holds every source that does not ignore the pause.</summary>
    public static bool pause
    {
        get => AudioSystem.Mixer.ListenerPaused;
        set => AudioSystem.Mixer.ListenerPaused = value;
    }

    public static float GetGroupVolume(AudioGroup group) => AudioSystem.Mixer.GetGroupVolume(group);

    /// <summary>Linear gain in [0, 1] of every source of the group; clamped.</summary>
    public static void SetGroupVolume(AudioGroup group, float volume) => AudioSystem.Mixer.SetGroupVolume(group, volume);
}

/// <summary>The audio clock and how the output behaves.</summary>
public static class AudioSettings
{
    /// <summary>Seconds of sound the mixer produced: the clock scheduled clips start on.</summary>
    public static double dspTime => AudioSystem.Mixer.Time;

    public static int outputSampleRate => AudioSystem.Mixer.SampleRate;

    /// <summary>Goes quiet while the window is minimised or unfocused (true by default).</summary>
    public static bool muteInBackground
    {
        get => AudioSystem.MuteInBackground;
        set => AudioSystem.MuteInBackground = value;
    }

    /// <summary>What plays the mix: a sound device, or the silent output.</summary>
    public static string outputName => AudioSystem.Output.Name;
}
