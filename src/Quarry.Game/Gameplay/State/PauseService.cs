using Quarry.Engine;
using Quarry.Engine.Tweening;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Pauses the game: sets the game context's pause flag and eases the time scale to 0 (and back to 1)
/// on real time, so the animation runs while time stands still. Physics and the fixed tree stop at 0.
/// </summary>
public sealed class PauseService
{
    private const float Duration = 0.2f;

    [Inject] private Contexts _contexts = null!;
    private ValueTween<float> _pauseTween = null!;
    private ValueTween<float> _unpauseTween = null!;

    public bool IsPaused => _contexts.game.isPaused;

    public void Init()
    {
        _pauseTween = Reusable(Tweens.TimeScale(0f, Duration).SetEase(Ease.OutQuad));
        _unpauseTween = Reusable(Tweens.TimeScale(1f, Duration).SetEase(Ease.InQuad));
    }

    public void SetPause(bool value)
    {
        if (value == IsPaused) return;
        _contexts.game.isPaused = value;
        if (value) Switch(_unpauseTween, _pauseTween);
        else Switch(_pauseTween, _unpauseTween);
    }

    /// <summary>
    /// Ends a pause with time at full speed at once, for a level that loads again from the pause screen:
    /// it is there within a frame and must not start in the last of the pause's ease.
    /// </summary>
    public void ResumeAtOnce()
    {
        _contexts.game.isPaused = false;
        _pauseTween.Pause();
        _unpauseTween.Pause();
        Time.timeScale = 1f;
    }

    private static ValueTween<float> Reusable(ValueTween<float> tween) => tween.SetUnscaledTime().SetAutoKill(false).StartPaused();

    // The next animation starts from the time scale as it is (slow motion, a half-done pause), never with a jump.
    private static void Switch(ValueTween<float> stop, ValueTween<float> start)
    {
        stop.Pause();
        start.From(Time.timeScale).Restart();
    }
}
