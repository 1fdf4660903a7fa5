namespace Quarry.Common;

/// <summary>The back-key button of dialogs; it marks them apart and behaves as any back-key button.</summary>
public class ModalHardwareButton : HardwareButton
{
}
