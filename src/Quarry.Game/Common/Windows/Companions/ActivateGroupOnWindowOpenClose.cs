using System.Collections;
using Quarry.Engine;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Shows its canvas group a while after the window opens and hides it a while after it closes (real seconds).</summary>
public class ActivateGroupOnWindowOpenClose : WindowCompanion
{
    public float delayOpen;
    public float delayClose;

    protected override void OnOpened(Window window) => StartRoutine(SetVisibleAfter(delayOpen, true));

    protected override void OnClosed(Window window) => StartRoutine(SetVisibleAfter(delayClose, false));

    private IEnumerator SetVisibleAfter(float seconds, bool visible)
    {
        yield return new WaitForSecondsRealtime(seconds);
        var group = GetComponent<CanvasGroup>() ?? throw new InvalidOperationException($"'{name}' needs a CanvasGroup to show");
        group.alpha = visible ? 1 : 0;
        group.interactable = visible;
        group.blocksRaycasts = visible;
    }
}
