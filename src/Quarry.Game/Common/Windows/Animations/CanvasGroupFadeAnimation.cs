using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Fades the group in from 0 or out from 1, linearly on real time.</summary>
public class CanvasGroupFadeAnimation : CanvasGroupAnimation
{
    public float duration;
    public bool isIn;

    public override void Initialize(CanvasGroup canvasGroup) { }

    public override void Animate(CanvasGroup canvasGroup)
    {
        if (isIn && canvasGroup.alpha > 0) canvasGroup.alpha = 0;
        if (!isIn) canvasGroup.alpha = 1;
        canvasGroup.TweenAlpha(isIn ? 1 : 0, duration).SetEase(Ease.Linear).SetUnscaledTime();
    }
}
