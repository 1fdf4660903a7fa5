using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>A button that opens or closes the settings window.</summary>
public sealed class SettingsButton : Behaviour
{
    public SettingsWindow? settings;
    /// <summary>Closes the window instead of opening it (its close button).</summary>
    public bool close;

    protected override void Start() => (GetComponent<Button>() ?? throw new InvalidOperationException(
        $"settings button '{name}' needs a Button on its object")).onClick.AddListener(Press);

    public void Press()
    {
        var window = settings ?? throw new InvalidOperationException($"settings button '{name}' has no settings window");
        if (close) window.Close();
        else window.Open();
    }
}
