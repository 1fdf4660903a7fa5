using Quarry.Engine.Animation;

namespace Quarry.Common;

/// <summary>Runs its animator only while its window is open; without a window it does nothing.</summary>
public class EnableAnimationInWindow : WindowCompanion
{
    private Animator? Animator => GetComponent<Animator>();

    protected override void OnOpened(Window window)
    {
        if (Animator is { } animator) animator.enabled = true;
    }

    protected override void OnClosed(Window window)
    {
        if (Animator is { } animator) animator.enabled = false;
    }
}
