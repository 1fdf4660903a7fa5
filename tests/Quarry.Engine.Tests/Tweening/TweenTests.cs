/*
 * Checks tweens, sequences, shortcuts and the `TweenAnimation` component by stepping frames and
 * comparing values with hand-computed positions. Most single-value tests tween `_value` through
 * the `Linear` helper, so a value after n steps is simply elapsed time over duration. Frame counts
 * are chosen either to land on an exact fraction or to run well past the end. A tween is
 * configured in the same call chain that creates it, before the first step.
 */
using System.Numerics;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Engine.Tests.Tweening;

/// <summary>Tweens driven by the real frame loop: 50 frames per second, 0.02 s each.</summary>
public class TweenTests : EngineTest
{
    private float _value;

    /// <summary>
    /// Getter and setter both go to `_value`, so what a test writes there before the tween starts
    /// becomes its start value. A later `SetEase` on the result replaces the linear ease.
    /// </summary>
    private ValueTween<float> Linear(float to, float duration) =>
        Tweens.To(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void ValueFollowsTheEaseAfterTheDelay()
    {
        Linear(10f, 1f).SetDelay(0.2f).SetEase(Ease.InQuad);
        // 10 frames are 0.2 s, exactly the delay, so nothing has moved yet.
        Step(10);
        Assert.Equal(0f, _value, 4);
        // 25 frames are half of the 1 s duration, where InQuad gives 0.5 * 0.5 = 0.25.
        Step(25);
        Assert.Equal(10f * 0.25f, _value, 3);
        Step(40);
        Assert.Equal(10f, _value, 4);
        // A finished tween is removed by default; tests that reuse one turn that off with
        // `SetAutoKill(false)`.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheTimeScaleIsZeroAndScaledOnesWait()
    {
        var scaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        // The tween that lowers the time scale must itself ignore it, or it would slow down as the
        // scale nears zero and not reach it in 0.2 s.
        var pause = Tweens.TimeScale(0f, 0.2f).SetEase(Ease.OutQuad).SetUnscaledTime();
        var fade = Linear(1f, 0.5f).SetUnscaledTime();

        Step(10);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(pause.IsActive);
        var frozen = scaled;
        // At full speed 0.2 s of the 0.5 s tween would give 0.4; the upper bound of 0.35 proves
        // that the falling time scale slowed it.
        Assert.InRange(frozen, 0.01f, 0.35f);

        Step(20);
        Assert.Equal(frozen, scaled);
        Assert.Equal(1f, _value, 4);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void ReusableTweenRestartsFromItsStartAndPlaysBackToIt()
    {
        _value = 2f;
        var completed = 0;
        var rewound = 0;
        // Without `SetAutoKill(false)` the tween would be gone after completing and could not be
        // played backwards or restarted.
        var t = Linear(12f, 0.5f).SetAutoKill(false).OnComplete(() => completed++).OnRewind(() => rewound++);

        Step(30);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(12f, _value, 4);
        Assert.Equal(1, completed);

        t.PlayBackwards();
        // 0.2 s back out of 0.5 s undoes 40 % of the 10 units: 12 - 4 = 8.
        Step(10);
        Assert.Equal(8f, _value, 3);
        Assert.False(t.IsComplete);
        Step(20);
        Assert.Equal(2f, _value, 4);
        Assert.Equal(1, rewound);
        Assert.False(t.IsPlaying);

        // A foreign value written before the restart shows that the start value of 2 is
        // remembered, not read again from the getter.
        _value = 100f;
        t.Restart();
        // 0.1 s of 0.5 s is 20 % of the way from 2 to 12, hence 4.
        Step(5);
        Assert.Equal(2f + 10f * 0.2f, _value, 3);
        // Jumping to the end raises `OnComplete` like a normal finish, which makes the second
        // count; the backward run added none.
        t.Complete();
        Assert.Equal(12f, _value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void PausedTweenWaitsAndBackwardsBeforeStartDoesNothing()
    {
        var t = Linear(1f, 0.2f).SetAutoKill(false).StartPaused();
        // The tween still stands at its start, so there is nothing to play back and it stays
        // stopped.
        t.PlayBackwards();
        Step(5);
        Assert.Equal(0f, _value);
        Assert.False(t.IsPlaying);
        t.PlayForward();
        Step(5);
        Assert.Equal(0.5f, _value, 3);
        t.Pause();
        Step(5);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBack()
    {
        // Each loop lasts 10 frames. After 5 frames the value is halfway up, after 15 halfway back
        // down, and after 20 it is back at 0 and the tween is removed.
        Linear(1f, 0.2f).SetLoops(2, LoopType.Yoyo);
        Step(5);
        Assert.Equal(0.5f, _value, 3);
        Step(10);
        Assert.Equal(0.5f, _value, 3);
        Step(5);
        Assert.Equal(0f, _value, 3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceStartsEachTweenAtItsInsertTimeAndReplaysBackwards()
    {
        float a = 0f, b = -1f;
        var calls = new List<float>();
        // `b` begins at -1 although its tween has `From(0f)`, which reveals when the from value is
        // applied: at the insert time, not when the sequence is built. The duration is the latest
        // end, max(0 + 1, 0.5 + 0.5) = 1.
        var seq = Tweens.Sequence().SetAutoKill(false)
            .Insert(0f, Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).From(0f))
            .InsertCallback(0.75f, () => calls.Add(a));
        Assert.Equal(1f, seq.duration, 5);

        Step(10);
        Assert.Equal(0.2f, a, 3);
        Assert.Equal(-1f, b);
        // Now at 0.6 s: `b` has run 0.1 s of its 0.5 s, which is 0.2.
        Step(20);
        Assert.Equal(0.6f, a, 3);
        Assert.Equal(0.2f, b, 3);
        Assert.Empty(calls);
        // The callback at 0.75 s falls between the frames at 0.74 and 0.76, so it runs in the
        // latter and sees `a` already moved to 0.76.
        Step(10);
        Assert.Single(calls);
        Assert.Equal(0.76f, calls[0], 2);
        Step(20);
        Assert.Equal(1f, a, 4);
        Assert.Equal(1f, b, 4);
        Assert.True(seq.IsComplete);

        seq.PlayBackwards();
        // 0.7 s back from the end leaves the sequence at 0.3 s, before the insert time of `b`,
        // which therefore rests at its from value 0 and not at the earlier -1.
        Step(35);
        Assert.Equal(0.3f, a, 3);
        Assert.Equal(0f, b, 4);
        Step(20);
        Assert.Equal(0f, a, 4);

        seq.Restart();
        Step(40);
        // One call from the first run and one from the restart; passing 0.75 s backwards adds
        // none.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void AppendAndJoinLineTweensUp()
    {
        float a = 0, b = 0, c = 0;
        // `a` runs from 0 to 0.2 s and `b` from 0.2 to 0.6 s. `Join` starts `c` together with `b`,
        // and its delay moves it to 0.3 to 0.4 s.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.2f))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.4f))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.1f).SetDelay(0.1f));
        Assert.Equal(0.6f, seq.duration, 5);
        // 12 frames reach 0.24 s, when `c` is still in its delay; 10 more reach 0.44 s, when `c`
        // is done but `b` is not.
        Step(12);
        Assert.Equal(1f, a);
        Assert.Equal(0f, c);
        Step(10);
        Assert.Equal(1f, c);
        Assert.InRange(b, 0.01f, 0.99f);
        // The sequence counts as one active tween, not one per member.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsQuietly()
    {
        var t = new SceneObject("mover").transform;
        var tween = t.TweenLocalPosition(new Vector3(5, 0, 0), 1f);
        Step(5);
        // The target disappears in mid-flight; the tween has to end itself without logging
        // anything.
        EngineObject.Destroy(t.sceneObject);
        Step(5);
        Assert.False(tween.IsActive);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void ShortcutsReachTheirValues()
    {
        var canvas = Canvas.Create();
        var group = canvas.sceneObject.AddComponent<CanvasGroup>();
        var image = RectTransform.Create("bar", canvas.transform).sceneObject.AddComponent<Image>();
        var mover = new SceneObject("mover").transform;
        group.alpha = 0f;
        group.TweenAlpha(1f, 0.1f);
        image.TweenFill(0.5f, 0.1f);
        image.TweenColor(Color.red, 0.1f);
        mover.TweenScale(2f, 0.1f);
        mover.TweenLocalRotation(new Vector3(0, 0, 90), 0.1f);
        // Twice the 0.1 s duration, so the exact comparisons below test the final values rather
        // than a last interpolated step.
        Step(10);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0.5f, image.fillAmount);
        Assert.Equal(Color.red, image.color);
        Assert.Equal(new Vector3(2f), mover.localScale);
        Assert.Equal(90f, mover.localEulerAngles.Z, 3);
    }

    [Fact]
    public void TweenAnimationComponentRestartsPlaysBackwardsAndAnswersToItsId()
    {
        var panel = RectTransform.Create("panel");
        var group = panel.sceneObject.AddComponent<CanvasGroup>();
        var anim = panel.sceneObject.AddComponent<TweenAnimation>();
        anim.kind = TweenKind.Fade;
        anim.useFrom = true;
        anim.fromValue = new Vector3(0f);
        anim.toValue = new Vector3(1f);
        anim.duration = 0.2f;
        anim.ease = Ease.Linear;
        anim.id = "panel-in";

        // A fade already running would stand at 0.3 after 0.06 s; the untouched alpha of 1 shows
        // that it has not started by itself. `RestartById` then starts it and returns how many
        // animations matched.
        Step(3);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, Tweens.RestartById("panel-in"));
        Step(5);
        Assert.Equal(0.5f, group.alpha, 3);
        Step(10);
        Assert.True(anim.IsComplete);
        anim.PlayBackwards();
        Step(10);
        Assert.Equal(0f, group.alpha, 4);
        anim.Restart();
        Step(10);
        Assert.Equal(1f, group.alpha, 4);
    }
}
