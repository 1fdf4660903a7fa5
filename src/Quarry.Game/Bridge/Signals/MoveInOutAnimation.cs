using Quarry.Engine;
using Quarry.Engine.Tweening;

namespace Quarry;

/// <summary>A panel that slides in and out with the animation on its object; it starts hidden.</summary>
public class MoveInOutAnimation : Behaviour
{
    private TweenAnimation? _animation;
    private bool _movingIn;

    private TweenAnimation Animation => _animation ??= GetComponent<TweenAnimation>()
        ?? throw new InvalidOperationException($"'{name}' needs a TweenAnimation on its object");

    protected override void Awake()
    {
        _ = Animation;
        // An object that starts inactive wakes on its first MoveIn, which must not hide it again.
        if (!_movingIn) sceneObject.SetActive(false);
    }

    public void MoveIn()
    {
        _movingIn = true;
        sceneObject.SetActive(true);
        _movingIn = false;
        Animation.Restart();
    }

    /// <summary>Plays the animation backwards; the object stays active.</summary>
    public void MoveOut() => Animation.PlayBackwards();
}
