using Quarry.Engine;
using Quarry.Engine.Audio;

namespace Quarry.Common;

/// <summary>
/// Plays the clips set on it: a random one of <see cref="sounds"/> (or of the alternatives) at a pitch
/// varied around <see cref="pitch"/>, as one-shots that overlap, delayed, or repeated on the audio
/// clock so that each repeat starts on its exact sample, over a buffer of <see cref="bufferSize"/>
/// sources so repeats may overlap. <see cref="End"/> plays an end sound once the current one has
/// stopped. Its random draws come from a generator of its own: sound never moves the game's.
/// </summary>
public class SoundPlayer : Sound
{
    // Shorter repeats would stack on each other within a frame.
    private const double MinRepeatDelay = 0.01;
    private static Random s_random = new(Seed);
    private const int Seed = 1_637;

    static SoundPlayer() => EngineRuntime.Started += () => s_random = new Random(Seed);

    public AudioClip[] sounds = [];
    public AudioClip[] alternativeSounds = [];
    public AudioClip[] endSounds = [];
    public float pitchVariation;
    public float pitch = 1f;
    public bool playOnStart;
    /// <summary>How many audio sources the player has.</summary>
    public int bufferSize = 1;

    protected bool _ending;
    protected float _elapsed;
    protected float _waitTime;
    protected bool _isRepeating;
    protected double _nextClipTime;
    protected double _lastClipTime;
    protected double _repeatDelay;

    public bool IsPlaying => Audio.isPlaying;

    public bool IsRepeating => _isRepeating;

    /// <summary>Seconds since the player started (frame time).</summary>
    public float Elapsed => _elapsed;

    protected override void Awake()
    {
        Initialize();
        for (var i = 1; i < bufferSize; i++) AddAudioSource();
    }

    protected override void Start()
    {
        _isRepeating = false;
        _ending = false;
        if (playOnStart) Play(oneShot: true);
    }

    protected override void Update()
    {
        if (_ending && !Audio.isPlaying)
        {
            PlayRandomClip(endSounds, oneShot: true);
            _ending = false;
        }
        if (_isRepeating) RepeatStep();
        _elapsed += Time.deltaTime;
    }

    public void Play(bool oneShot = true) => PlayClip(RandomClip(sounds), oneShot);

    public void PlayAlternative() => PlayRandomClip(alternativeSounds, oneShot: true);

    public void PlayRandomClip(AudioClip[]? list, bool oneShot) => PlayClip(RandomClip(list), oneShot);

    /// <summary>Gives the current source a random clip of <see cref="sounds"/> and plays it <paramref name="delay"/> seconds from now.</summary>
    public void PlayDelayed(float delay)
    {
        var source = Audio;
        source.clip = RandomClip(sounds);
        source.PlayDelayed(delay);
    }

    public void PlayClip(AudioClip? clip, bool oneShot) => PlayClip(clip, _currentVolume, RandomPitch(), oneShot);

    public void PlayClip(AudioClip? clip, float volume, bool oneShot) => PlayClip(clip, volume, RandomPitch(), oneShot);

    public void PlayClip(AudioClip? clip, float volume, float pitch, bool oneShot)
    {
        if (clip is null) return;
        var source = Audio;
        source.pitch = pitch;
        Loudness.SetLoudness(source, volume);
        if (oneShot)
        {
            source.PlayOneShot(clip);
            return;
        }
        source.clip = clip;
        source.Play();
    }

    /// <summary>
    /// Plays a random clip every <paramref name="delay"/> seconds of the audio clock, the first
    /// <paramref name="startDelay"/> from now (but never sooner than a delay after the last one). Does
    /// nothing while already repeating: stop first to change the delay.
    /// </summary>
    public void Repeat(double delay, double startDelay = 0)
    {
        if (_isRepeating) return;
        _repeatDelay = double.IsNaN(delay) ? MinRepeatDelay : Math.Max(MinRepeatDelay, delay);
        _isRepeating = true;
        _nextClipTime = AudioSettings.dspTime + Math.Max(0, double.IsNaN(startDelay) ? 0 : startDelay);
        ApplyVolume();
        if (_nextClipTime - _lastClipTime < _repeatDelay) _nextClipTime += _repeatDelay;
    }

    public void StopRepeating() => _isRepeating = false;

    /// <summary>Plays a random end sound once the current source has stopped (nothing without end sounds).</summary>
    public void End()
    {
        if (endSounds is { Length: > 0 }) _ending = true;
    }

    public void Stop() => Audio.Stop();

    public float RandomPitch() => pitch - pitchVariation + 2f * pitchVariation * (float)s_random.NextDouble();

    private static AudioClip? RandomClip(AudioClip[]? list) =>
        list is { Length: > 0 } ? list[s_random.Next(list.Length)] : null;

    private void RepeatStep()
    {
        // Half a delay ahead, so the clip is on the mixer's schedule before its time comes.
        if (AudioSettings.dspTime + _repeatDelay * 0.5 <= _nextClipTime) return;
        var source = Audio;
        source.clip = RandomClip(sounds);
        source.pitch = RandomPitch();
        source.PlayScheduled(_nextClipTime);
        _lastClipTime = _nextClipTime;
        _nextClipTime += _repeatDelay;
        MoveToNextAudio();
    }
}
