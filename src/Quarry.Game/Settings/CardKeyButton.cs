using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Enter presses the button of the card on screen (the play button, a result card's button). Alt+Enter
/// is the full-screen key, never a press, and a settings window open over the card takes the keyboard.
/// </summary>
public sealed class CardKeyButton : HardwareButton
{
    public CardKeyButton() => SetKey(Key.Enter);

    protected override void Update()
    {
        if (GameKeys.AltHeld || SettingsWindow.AnyOpen) ClearPress();
        else base.Update();
    }
}
