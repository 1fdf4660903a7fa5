namespace Quarry.Common;

/// <summary>
/// The back-key button of dialogs. A dialog lies above every screen, so its buttons take the key before
/// the others (the main menu's quit question, the pause screen).
/// </summary>
[Engine.ExecutionOrder(-100)]
public class ModalHardwareButton : HardwareButton
{
}
