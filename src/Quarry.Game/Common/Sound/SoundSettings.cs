using Quarry.Engine.Audio;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The player's music and effects volumes, each a loudness in [0, 1] (what a slider shows; values
/// outside are clamped), stored under <see cref="MusicKey"/> and <see cref="EffectsKey"/> and applied to
/// the mixer's music and effects groups. A settings window binds its sliders to the getters and setters
/// and listens to <see cref="Changed"/>, raised after every change that moves a value.
/// </summary>
public sealed class SoundSettings
{
    public const string MusicKey = "qry.volume.music";
    public const string EffectsKey = "qry.volume.effects";
    public const float DefaultMusicVolume = 0.7f;
    public const float DefaultEffectsVolume = 1f;

    private IStorageService _storage = null!;
    private float _music = DefaultMusicVolume, _effects = DefaultEffectsVolume;

    public event Action? Changed;

    [Inject]
    public void Init(IStorageService storage)
    {
        _storage = storage;
        _music = Clamp(storage.GetFloat(MusicKey, DefaultMusicVolume));
        _effects = Clamp(storage.GetFloat(EffectsKey, DefaultEffectsVolume));
        Apply();
    }

    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, value, MusicKey);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, value, EffectsKey);
    }

    public float GetMusicVolume() => _music;
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public float GetEffectsVolume() => _effects;
    public void SetEffectsVolume(float volume) => EffectsVolume = volume;

    private void Set(ref float field, float value, string key)
    {
        var clamped = Clamp(value);
        if (clamped == field) return;
        field = clamped;
        // The store flushes with the game's saves and on quit; a slider's drag writes no file.
        _storage?.SetFloat(key, clamped);
        Apply();
        Changed?.Invoke();
    }

    private void Apply()
    {
        AudioListener.SetGroupVolume(AudioGroup.Music, Loudness.ToGain(_music));
        AudioListener.SetGroupVolume(AudioGroup.Effects, Loudness.ToGain(_effects));
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
