/*
 * Tests components that accompany a window and react to its opening and closing by switching
 * groups, animators and particles or by playing fades, bounces and tweens, and also the press
 * effect of a button. A test makes a window, attaches a companion to it or to a child, fills in
 * its fields, and only then opens or closes the window. Step advances frames of 1/50 s, so each
 * step count is chosen against a delay or duration. Two tests set timeScale to 0 to prove that the
 * effect runs on real time.
 */
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Engine.Particles;
using Quarry.Engine.Tweening;
using Quarry.Engine.UI;

namespace Quarry.Game.Tests.Windows;

public class CompanionTests : WindowTest
{
    /// <summary>
    /// With child false the component sits on the window's own object, which the open and close
    /// animations need because they work on the window's CanvasGroup.
    /// </summary>
    private T Companion<T>(Window window, bool child = true) where T : Behaviour, new()
    {
        var owner = child ? RectTransform.Create(typeof(T).Name, window.transform).sceneObject : window.sceneObject;
        return owner.AddComponent<T>();
    }

    [Fact]
    public void GroupsShowAndHideAfterTheirDelaysInRealTime()
    {
        var window = MakeWindow("Results");
        var companion = Companion<ActivateGroupOnWindowOpenClose>(window);
        companion.delayOpen = 0.1f;
        companion.delayClose = 0f;
        // The group is added after the companion, so the companion has to find it later than at
        // its own creation.
        var group = companion.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        Time.timeScale = 0;

        window.Open();
        Step(3);
        // Three frames are 0.06 s, short of the 0.1 s delay; four more make 0.14 s and pass it.
        Assert.Equal(0f, group.alpha);
        Step(4);
        Assert.Equal((1f, true, true), (group.alpha, group.interactable, group.blocksRaycasts));

        window.Close();
        Step(2);
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
    }

    [Fact]
    public void DisabledCompanionsNoLongerReact()
    {
        var window = MakeWindow("Results");
        var companion = Companion<ActivateGroupOnWindowOpenClose>(window);
        var group = companion.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        // Switched off before the window opens, so the alpha of 0 set above must survive.
        companion.enabled = false;

        window.Open();
        Step(3);

        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void AnimatorRunsOnlyWhileTheWindowIsOpenAndParticlesBurstOnOpening()
    {
        var window = MakeWindow("Chest");
        var animated = Companion<EnableAnimationInWindow>(window);
        var animator = animated.sceneObject.AddComponent<Animator>();
        var burst = Companion<ParticleOnWindowOpen>(window);
        var particles = burst.sceneObject.AddComponent<ParticleSystem>();
        // Stopped first, so that isPlaying at the end can only come from the window opening.
        particles.Stop();

        window.Close();
        Assert.False(animator.enabled);
        window.Open();
        Assert.True(animator.enabled);
        Assert.True(particles.isPlaying);
    }

    [Fact]
    public void FadeAnimationsRunOnRealTime()
    {
        var window = MakeWindow("Shop");
        var animate = Companion<AnimateWindowOpenClose>(window, child: false);
        animate.animationOpen = new CanvasGroupFadeAnimation { duration = 0.2f, isIn = true };
        animate.animationClose = new CanvasGroupFadeAnimation { duration = 0.2f, isIn = false };
        var group = window.GetComponent<CanvasGroup>()!;
        Time.timeScale = 0;

        window.Open();
        // The fade sets its starting alpha within Open, before any frame runs, so the window does
        // not flash at full alpha.
        Assert.Equal(0f, group.alpha);
        Step(5);
        // Five frames are 0.1 s, half of the fade. The wide range leaves room for easing and a
        // frame's offset.
        Assert.InRange(group.alpha, 0.3f, 0.7f);
        Step(10);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void TheBouncyAnimationSpringsBackToTheGroupsOwnScaleAndAlpha()
    {
        var window = MakeWindow("Gift");
        var group = window.GetComponent<CanvasGroup>()!;
        var bounce = new CanvasGroupBouncyAnimation { fadeDuration = 0.1f, bounceDuration = 0.4f, bounceSize = 0.5f, name = "Bounce" };
        // Initialize records the scale to come back to, so it must follow this line. A scale other
        // than 1 reveals an animation that springs back to 1 instead.
        window.transform.localScale = new Vector3(1.2f);
        bounce.Initialize(group);

        bounce.Animate(group);
        Step(2);
        Assert.True(window.transform.localScale.X < 1.2f || group.alpha < 1f);
        // 42 frames in all are 0.84 s, longer than the fade and the bounce together (0.5 s).
        Step(40);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(1.2f, window.transform.localScale.X, 3);

        // Resting values are kept per group, so animating a group that was never passed to
        // Initialize throws instead of guessing them.
        var stranger = MakeWindow("Other").GetComponent<CanvasGroup>()!;
        var error = Assert.Throws<InvalidOperationException>(() => bounce.Animate(stranger));
        Assert.Contains("was not initialised", error.Message);
    }

    [Fact]
    public void AWindowMadeHiddenBouncesOpenToFullAlphaAndItsOwnScale()
    {
        var window = MakeWindow("Gift");
        window.transform.localScale = new Vector3(1.2f);
        // Closed before the companion exists, so the animation first meets a hidden group. Were it
        // to take that alpha as the resting value, the window would open invisible.
        window.Close();
        var animate = Companion<AnimateWindowOpenClose>(window, child: false);
        animate.animationOpen = new CanvasGroupBouncyAnimation { fadeDuration = 0.1f, bounceDuration = 0.4f, bounceSize = 0.5f };
        var group = window.GetComponent<CanvasGroup>()!;

        window.Open();
        Step(2);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        Step(40);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(1.2f, window.transform.localScale.X, 3);

        // No frame runs between closing and opening, so the second opening starts from whatever
        // state the first left and must still reach full alpha.
        window.Close();
        window.Open();
        Step(40);
        Assert.Equal(1f, group.alpha, 3);
    }

    [Fact]
    public void TweenIdsRestartOnOpenAndPlayOnClose()
    {
        var window = MakeWindow("Menu");
        var target = RectTransform.Create("Logo", window.transform);
        // Without auto-kill the finished tween stays available to be restarted by its id, and
        // starting paused leaves it to the window to set it going.
        var logoTween = target.TweenScale(2f, 0.1f).SetId("logo-in").SetAutoKill(false).StartPaused();
        var companion = Companion<TweenAnimateWindow>(window);
        companion.OnOpenTweenId = "logo-in";
        Container.Inject(companion);

        // The companion gets no id for closing, so this unrelated tween must stay paused and its
        // scale at 1 after both events.
        var other = RectTransform.Create("Badge", window.transform);
        other.TweenScale(3f, 0.1f).SetId("").SetAutoKill(false).StartPaused();

        window.Open();
        Step(10);
        window.Close();
        Step(10);

        Assert.Equal(2f, target.localScale.X, 3);
        Assert.True(logoTween.IsComplete);
        Assert.Equal(1f, other.localScale.X, 3);
    }

    [Fact]
    public void ButtonTweenShrinksWhilePressedAndComesBack()
    {
        var rt = RectTransform.Create("Play", Canvas.transform);
        rt.sizeDelta = new Vector2(300, 120);
        rt.sceneObject.AddComponent<Image>();
        rt.sceneObject.AddComponent<Button>();
        rt.sceneObject.AddComponent<ButtonTween>();
        // One frame of layout is needed before the button's centre on the screen can be computed.
        Step();
        var centre = ScreenCentre(rt);
        (float held, float released) PressAndRelease()
        {
            // Ten frames (0.2 s) after the press and after the release let the tween settle before
            // the scale is read.
            Host.Press(centre.X, centre.Y);
            Step(10);
            var held = rt.localScale.X;
            Host.Release();
            Step(10);
            return (held, rt.localScale.X);
        }

        var pressed = PressAndRelease();
        Assert.Equal(0.9f, pressed.held, 3);
        Assert.Equal(1f, pressed.released, 3);

        // A button that is not interactable gets the same press but must keep its scale
        // throughout.
        rt.GetComponent<Button>()!.interactable = false;
        Assert.Equal((1f, 1f), PressAndRelease());
    }
}
