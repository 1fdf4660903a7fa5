using Quarry.Engine;
using Quarry.Engine.Tweening;

namespace Quarry.Common;

/// <summary>Flips the animation on its object: back when it has played through, from the start otherwise.</summary>
public class ToggleTween : Behaviour
{
    public void Toggle()
    {
        var animation = GetComponent<TweenAnimation>() ?? throw new InvalidOperationException($"toggle '{name}' needs a TweenAnimation on its object");
        if (animation.IsComplete) animation.PlayBackwards();
        else animation.Restart();
    }
}
