namespace Quarry.Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }

/// <summary>
/// Plays clips into the mixer: one main clip (<see cref="Play"/>, <see cref="PlayScheduled"/>; it follows
/// <see cref="pitch"/> and <see cref="loop"/> as they change) and any number of one-shots that overlap
/// it and each other (each keeps the pitch it started with). <see cref="isPlaying"/> is true while the
/// main clip or a one-shot plays or waits for its scheduled time. Disabling or destroying the source
/// stops everything it plays. The sound is the same everywhere in the scene: the distance settings are
/// kept so that copies of a source carry them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? clip;
    /// <summary>Playback speed: 2 plays an octave up in half the time (kept within 0.05 to 4 when mixed).</summary>
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public AudioGroup group;
    public bool bypassEffects;
    /// <summary>Plays on while the listener is paused.</summary>
    public bool ignoreListenerPause;
    /// <summary>Not scaled by the listener's volume.</summary>
    public bool ignoreListenerVolume;
    public AudioRolloffMode rolloffMode;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public float dopplerLevel = 1f;
    public float spatialBlend;

    /// <summary>Linear gain in [0, 1]; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => AudioSystem.Mixer.IsPlaying(this, mainOnly: false);

    /// <summary>Seconds into the main clip.</summary>
    public float time => AudioSystem.Mixer.MainTime(this);

    /// <summary>Plays <see cref="clip"/> from its start now, replacing the main clip (one-shots go on).</summary>
    public void Play() => PlayAt(AudioSystem.Mixer.SamplesMixed);

    /// <summary>Plays <see cref="clip"/> <paramref name="delay"/> seconds from now on the audio clock.</summary>
    public void PlayDelayed(float delay) => PlayAt(AudioSystem.Mixer.SamplesMixed + AudioSystem.Mixer.FrameAt(Math.Max(0, delay)));

    /// <summary>Plays <see cref="clip"/> starting exactly at <paramref name="time"/> seconds of the audio clock (<see cref="AudioSettings.dspTime"/>).</summary>
    public void PlayScheduled(double time) => PlayAt(AudioSystem.Mixer.FrameAt(time));

    /// <summary>Plays a clip once over whatever this source already plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        AudioSystem.Mixer.Start(this, oneShot!, AudioSystem.Mixer.SamplesMixed, oneShot: true, volumeScale);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop() => AudioSystem.Mixer.Stop(this, oneShotsToo: true);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void PlayAt(long frame)
    {
        if (!CanPlay(clip)) return;
        AudioSystem.Mixer.Stop(this, oneShotsToo: false);
        AudioSystem.Mixer.Start(this, clip!, frame, oneShot: false, 1f);
    }

    private bool CanPlay(AudioClip? c) => c is not null && isActiveAndEnabled;
}
