using Quarry.Engine;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>The pressed look of a button: its target shrinks a little while the pointer holds it.</summary>
public class ButtonTween : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? target;
    private Tween? _tween;

    private Tween PressTween => _tween ??= (target ?? transform).TweenScale(0.9f, 0.1f)
        .SetEase(Ease.InOutSine).SetAutoKill(false).StartPaused();

    public void OnPointerDown(PointerEventData e)
    {
        // A button that cannot be pressed does not look pressed either.
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;
        PressTween.Restart();
    }

    public void OnPointerUp(PointerEventData e) => _tween?.PlayBackwards();
}
