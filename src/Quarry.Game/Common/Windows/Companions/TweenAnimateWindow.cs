using Quarry.Engine;
using Quarry.Engine.Tweening;

namespace Quarry.Common;

/// <summary>Restarts the tweens of one id when the window opens and plays those of another when it closes.</summary>
public class TweenAnimateWindow : Behaviour
{
    public string OnOpenTweenId = "";
    public string OnClosedTweenId = "";

    /// <summary>Registers once, for the window's whole life.</summary>
    public void Init()
    {
        var window = sceneObject.GetComponentInParent<Window>(includeInactive: true);
        if (window is null) return;
        window.Opened.Add(_ =>
        {
            if (!string.IsNullOrEmpty(OnOpenTweenId)) Tweens.RestartById(OnOpenTweenId);
        });
        // An empty id would match every tween authored without one.
        window.Closed.Add(_ =>
        {
            if (!string.IsNullOrEmpty(OnClosedTweenId)) Tweens.PlayById(OnClosedTweenId);
        });
    }
}
