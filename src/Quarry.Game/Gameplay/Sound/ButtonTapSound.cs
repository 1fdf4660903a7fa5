using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>The interface's tap: every button the player clicks plays it, unless the button has a <see cref="ButtonSound"/> of its own.</summary>
public sealed class ButtonTapSound : Behaviour
{
    public SoundPlayer player = null!;

    protected override void OnEnable() => Button.AnyClicked += Tap;

    protected override void OnDisable() => Button.AnyClicked -= Tap;

    private void Tap(Button button)
    {
        if (button.GetComponent<ButtonSound>() is not null) return;
        player.Play();
    }
}
