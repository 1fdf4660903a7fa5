using System.Collections;
using Quarry.Engine;
using Quarry.Engine.Audio;
using Quarry.Engine.Tweening;

namespace Quarry.Common;

/// <summary>
/// A sound on an object: one or more audio sources (the first is the object's own, added if it has
/// none), a volume on the loudness scale, and looping, cross-fading and fading out. Music
/// (<see cref="SoundType.MUSIC"/>) plays at the music volume, every other type at the effects volume.
/// Fades run on unscaled time, so pausing the game does not freeze them.
/// </summary>
public class Sound : Behaviour
{
    public enum SoundType { SFX = 0, UI = 1, MUSIC = 2, VO = 3, UI_MENU = 4 }

    public SoundType soundType;

    protected List<AudioSource> _audioList = new();
    protected int _currentAudioIdx;
    protected float _initialVolume;
    protected float _currentVolume;
    protected float _timeElapsed;
    protected bool _initialized;
    private Routine? _crossFade;

    /// <summary>The loudness every source plays at (set applies it to them).</summary>
    public float Volume
    {
        get => _currentVolume;
        set
        {
            _currentVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_initialized) ApplyVolume();
        }
    }

    public bool IsInitialized => _initialized;

    public AudioSource Audio
    {
        get
        {
            Initialize();
            return _audioList[_currentAudioIdx];
        }
    }

    public int NextAudioIndex => (_currentAudioIdx + 1) % AudioList.Count;

    public AudioSource NextAudio => AudioList[NextAudioIndex];

    public IReadOnlyList<AudioSource> AudioList
    {
        get
        {
            Initialize();
            return _audioList;
        }
    }

    private AudioGroup Group => soundType == SoundType.MUSIC ? AudioGroup.Music : AudioGroup.Effects;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (_initialized) return;
        var source = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        source.group = Group;
        _audioList = [source];
        _currentAudioIdx = 0;
        _initialized = true;
        _initialVolume = _currentVolume = Loudness.GetLoudness(source);
        ApplyVolume();
    }

    public void MoveToNextAudio() => _currentAudioIdx = NextAudioIndex;

    public void ApplyVolume()
    {
        // The list itself, not the read-only view: the hum sets its volume every dragged frame, and a
        // foreach over the interface boxes its enumerator (40 bytes a frame).
        Initialize();
        foreach (var source in _audioList) Loudness.SetLoudness(source, _currentVolume);
    }

    /// <summary>A further source on the object that plays like the current one; appended to the list.</summary>
    public AudioSource AddAudioSource()
    {
        var current = Audio;
        var added = sceneObject.AddComponent<AudioSource>();
        Loudness.SetLoudness(added, Loudness.GetLoudness(current));
        added.rolloffMode = current.rolloffMode;
        added.minDistance = current.minDistance;
        added.maxDistance = current.maxDistance;
        added.dopplerLevel = current.dopplerLevel;
        added.spatialBlend = current.spatialBlend;
        added.ignoreListenerPause = current.ignoreListenerPause;
        added.ignoreListenerVolume = current.ignoreListenerVolume;
        added.pitch = current.pitch;
        added.bypassEffects = current.bypassEffects;
        added.group = current.group;
        _audioList.Add(added);
        return added;
    }

    public void PlayLoop(AudioClip? clip) => PlayLoop(clip, _currentVolume);

    public void PlayLoop(AudioClip? clip, float volume)
    {
        var source = Audio;
        source.clip = clip;
        source.loop = true;
        source.mute = false;
        Loudness.SetLoudness(source, volume);
        if (_audioList.Count >= 2) NextAudio.mute = true;
        source.Play();
    }

    /// <summary>Starts <paramref name="clip"/> looping on the next source and fades across to it within <paramref name="time"/> seconds.</summary>
    public void CrossFade(AudioClip? clip, float time)
    {
        if (AudioList.Count < 2) AddAudioSource();
        if (_crossFade is not null) StopRoutine(_crossFade);
        var next = NextAudio;
        next.clip = clip;
        next.loop = true;
        next.volume = 0f;
        next.mute = false;
        next.Play();
        _crossFade = StartRoutine(FadeAcross(Audio, next, Math.Max(0f, time)));
    }

    /// <summary>Fades the current source to silence over <paramref name="time"/> seconds.</summary>
    public Tween FadeOut(float time)
    {
        var source = Audio;
        return Tweens.To(() => source.volume, v => source.volume = v, 0f, Math.Max(0f, time)).SetUnscaledTime().SetTarget(source);
    }

    private IEnumerator FadeAcross(AudioSource from, AudioSource to, float time)
    {
        var fromLoudness = Loudness.GetLoudness(from);
        for (_timeElapsed = 0f; _timeElapsed < time; _timeElapsed += Time.unscaledDeltaTime)
        {
            // Along the loudness scale, so the mix sounds even all the way across.
            var t = _timeElapsed / time;
            Loudness.SetLoudness(from, fromLoudness * (1f - t));
            Loudness.SetLoudness(to, _currentVolume * t);
            yield return null;
        }
        from.Stop();
        Loudness.SetLoudness(from, _currentVolume);
        Loudness.SetLoudness(to, _currentVolume);
        _currentAudioIdx = _audioList.IndexOf(to);
        _crossFade = null;
    }
}
