using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The back key of a panel drawn over the screens (the settings window): it comes after the dialogs,
/// which lie above it, and before the screens below it.
/// </summary>
[ExecutionOrder(-50)]
public sealed class PanelBackButton : HardwareButton;
