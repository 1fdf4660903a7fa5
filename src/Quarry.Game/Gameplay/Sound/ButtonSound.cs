using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>A tap sound when the button on this object is clicked: <see cref="player"/>, or the object's own sound player.</summary>
public sealed class ButtonSound : Behaviour
{
    public SoundPlayer? player;

    private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        player ??= GetComponent<SoundPlayer>();
        _button?.onClick.AddListener(Play);
    }

    protected override void OnDisable() => _button?.onClick.RemoveListener(Play);

    private void Play() => player?.Play();
}
