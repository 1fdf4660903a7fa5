using System.Numerics;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Common;

/// <summary>Fades the group in while its scale springs from <see cref="bounceSize"/> to its own, on real time.</summary>
public class CanvasGroupBouncyAnimation : CanvasGroupAnimation
{
    public float fadeDuration;
    public float bounceDuration;
    public float bounceSize;
    private Dictionary<int, Sequence>? _tweenCache;

    /// <summary>Builds the group's reusable sequence towards its current alpha and scale.</summary>
    public override void Initialize(CanvasGroup canvasGroup)
    {
        _tweenCache ??= new Dictionary<int, Sequence>();
        var transform = canvasGroup.transform;
        var sequence = Tweens.Sequence().SetUnscaledTime().SetAutoKill(false).StartPaused();
        sequence.Insert(0, canvasGroup.TweenAlpha(canvasGroup.alpha, fadeDuration).From(0).SetEase(Ease.Linear));
        sequence.Insert(0, transform.TweenScale(transform.localScale, bounceDuration).From(new Vector3(bounceSize)).SetEase(Ease.OutElastic));
        _tweenCache[canvasGroup.GetInstanceID()] = sequence;
    }

    public override void Animate(CanvasGroup canvasGroup)
    {
        if (_tweenCache is null || !_tweenCache.TryGetValue(canvasGroup.GetInstanceID(), out var sequence))
            throw new InvalidOperationException($"bouncy animation '{name}' was not initialised for the canvas group of '{canvasGroup.name}'");
        sequence.Restart();
    }
}
