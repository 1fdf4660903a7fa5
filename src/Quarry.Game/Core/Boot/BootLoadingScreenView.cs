using Quarry.Engine;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>The screen shown while the game boots; fades out and removes itself once boot is done.</summary>
public sealed class BootLoadingScreenView : Behaviour
{
    public CanvasGroup canvasGroup = null!;
    public float duration = 0.4f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    protected override void Awake() => BootStrapper.BootDone += OnBootDone;

    protected override void OnDestroy() => BootStrapper.BootDone -= OnBootDone;

    private void OnBootDone() =>
        canvasGroup.TweenAlpha(0f, duration).SetDelay(delay).SetEase(ease).OnComplete(() => Destroy(sceneObject));
}
