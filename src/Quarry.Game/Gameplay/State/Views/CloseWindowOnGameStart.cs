using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>Makes the window on its object start closed, whatever its authored alpha (its object may be authored inactive).</summary>
public sealed class CloseWindowOnGameStart : Behaviour
{
    public void Init()
    {
        sceneObject.SetActive(true);
        var window = GetComponent<Window>() ?? throw new InvalidOperationException($"CloseWindowOnGameStart '{name}' needs a Window on its object");
        window.Close();
    }
}
