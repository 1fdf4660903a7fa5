using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A settings row's slider bound to one of the player's volumes both ways: moving it sets the volume at
/// once, and a volume changed elsewhere moves it. When the player lets go, the store is flushed (a
/// restart, or a crash, keeps the value) and <see cref="tapSound"/> plays, at the new effects volume.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public enum Channel { Music, Effects }

    public Channel channel;
    /// <summary>Played when the player lets go of the slider.</summary>
    public SoundPlayer? tapSound;

    [Inject] private SoundSettings _settings = null!;
    [Inject] private IStorageService _storage = null!;
    private Slider _slider = null!;

    public Slider Slider => _slider;

    protected override void Awake() => _slider = GetComponent<Slider>()
        ?? throw new InvalidOperationException($"volume slider '{name}' needs a Slider on its object");

    protected override void OnEnable()
    {
        _slider.minValue = 0f;
        _slider.maxValue = 1f;
        _slider.onValueChanged.AddListener(SetVolume);
        _slider.onRelease.AddListener(Commit);
        _settings.Changed += ShowVolume;
        ShowVolume();
    }

    protected override void OnDisable()
    {
        _slider.onValueChanged.RemoveListener(SetVolume);
        _slider.onRelease.RemoveListener(Commit);
        _settings.Changed -= ShowVolume;
    }

    private float Volume => channel == Channel.Music ? _settings.MusicVolume : _settings.EffectsVolume;

    private void ShowVolume() => _slider.SetValueWithoutNotify(Volume);

    private void SetVolume(float volume)
    {
        if (channel == Channel.Music) _settings.MusicVolume = volume;
        else _settings.EffectsVolume = volume;
    }

    private void Commit(float volume)
    {
        _storage.SaveImmiediate();
        tapSound?.Play();
    }
}
