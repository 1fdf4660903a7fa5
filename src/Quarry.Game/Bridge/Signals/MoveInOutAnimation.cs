using Quarry.Engine;
using Quarry.Engine.Tweening;

namespace Quarry;

/// <summary>A panel that slides in and out with the animation on its object; it starts hidden.</summary>
public class MoveInOutAnimation : Behaviour
{
    private TweenAnimation _animation = null!;

    protected override void Awake()
    {
        _animation = GetComponent<TweenAnimation>() ?? throw new InvalidOperationException($"'{name}' needs a TweenAnimation on its object");
        sceneObject.SetActive(false);
    }

    public void MoveIn()
    {
        sceneObject.SetActive(true);
        _animation.Restart();
    }

    /// <summary>Plays the animation backwards; the object stays active.</summary>
    public void MoveOut() => _animation.PlayBackwards();
}
