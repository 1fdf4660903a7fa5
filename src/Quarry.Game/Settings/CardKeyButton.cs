using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Enter presses the button of the card on screen (the play button, a result card's button). Alt+Enter
/// is the full-screen key, never a press, and a settings window, the chest room, a test video or a dialog open over the card takes
/// the keyboard.
/// </summary>
public sealed class CardKeyButton : HardwareButton
{
    public CardKeyButton() => SetKey(Key.Enter);

    protected override void Update()
    {
        if (Input.GetKeyDown(ButtonKey) && (GameKeys.AltHeld || SettingsWindow.AnyOpen || ChestRoomWindow.AnyOpen || TestVideoCard.AnyOpen || DialogOpen())) ClearPress();
        else base.Update();
    }

    // Looked up only on the frame the key goes down.
    private static bool DialogOpen()
    {
        foreach (var dialog in FindObjectsOfType<ModalWindow>())
            if (dialog.IsOpen) return true;
        return false;
    }
}
