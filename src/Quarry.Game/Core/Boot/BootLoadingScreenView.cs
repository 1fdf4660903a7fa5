using Quarry.Engine;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry;

/// <summary>
/// The screen shown while the game boots; fades out and removes itself once boot is done. Presses pass
/// through it from the moment boot is done: the menu under it can be used while it fades.
/// </summary>
public sealed class BootLoadingScreenView : Behaviour
{
    public CanvasGroup canvasGroup = null!;
    public float duration = 0.4f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    protected override void Awake() => BootStrapper.BootDone += OnBootDone;

    protected override void OnDestroy() => BootStrapper.BootDone -= OnBootDone;

    private void OnBootDone()
    {
        canvasGroup.blocksRaycasts = false;
        canvasGroup.interactable = false;
        canvasGroup.TweenAlpha(0f, duration).SetDelay(delay).SetEase(ease).OnComplete(() => Destroy(sceneObject));
    }
}
