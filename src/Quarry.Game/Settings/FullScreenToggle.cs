using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// The settings button that switches full screen; its label says "On" or "Off" and follows F11 and
/// Alt+Enter too. The window remembers the state for the next start.
/// </summary>
public sealed class FullScreenToggle : Behaviour
{
    public LocalizeLabel? stateLabel;
    private bool? _shown;

    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"full-screen toggle '{name}' needs a Button on its object")).onClick.AddListener(Toggle);

    public void Toggle() => Screen.fullScreen = !Screen.fullScreen;

    protected override void Update()
    {
        var on = Screen.fullScreen;
        if (_shown == on) return;
        _shown = on;
        SettingLabels.ShowOnOff(stateLabel, on);
    }
}

/// <summary>The "On" / "Off" state text of a settings row.</summary>
public static class SettingLabels
{
    public const string OnCode = "setting_on";
    public const string OffCode = "setting_off";

    public static void ShowOnOff(LocalizeLabel? label, bool on) => label?.SetLocalizedText(on ? OnCode : OffCode);
}
