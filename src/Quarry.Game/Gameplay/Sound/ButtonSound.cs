using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>A button's own sound instead of the interface's tap: <see cref="player"/>, or the sound player on the button's object.</summary>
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
