using Quarry.Engine;

namespace Quarry.Common;

/// <summary>Keeps at most one of the windows directly under it open: opening one closes the others.</summary>
public class SingleWindowGroup : Behaviour
{
    private readonly List<Window> _windows = new();

    protected override void Awake()
    {
        var found = new List<Window>();
        sceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var window in found)
            if (window.transform.parent == transform) _windows.Add(window);
        foreach (var window in _windows) window.Opened.Add(CloseOthers);
    }

    private void CloseOthers(Window opened)
    {
        foreach (var window in _windows)
            if (window != opened) window.Close();
    }
}
