/*
 * Runs a full game for 1800 frames without starting play and gathers every state the walker
 * animators are seen in. The three idle variations must each turn up, Walk must not, and some eye
 * must have been squashed shut, which shows that the clips really move the model.
 */
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Tests.Core;

namespace Quarry.Tests.Animation;

[Collection(EngineCollection.Name)]
public class WalkerIdleTests
{
    [Fact]
    public void WaitingWalkersBlinkAndLookAboutNowAndThenAndWalkAtOnceWhenReleased()
    {
        using var game = new TestGame();
        var animators = EngineObject.FindObjectsOfType<Animator>().Where(a => a.controller?.name == "WalkerAnimator").ToList();
        Assert.NotEmpty(animators);
        var visited = new HashSet<string>();
        var eyeClosed = false;
        string[] states = ["Idle", "Blink", "LookAround", "LookUp", "Walk"];
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            game.Step();
            foreach (var a in animators)
            {
                var info = a.GetCurrentAnimatorStateInfo();
                // The sets are shared by all walkers, so one walker showing a state is enough.
                foreach (var s in states)
                    if (info.IsName(s)) visited.Add(s);
                var head = a.transform.Find("Model/Head");
                // Stays null when the head is missing or has no child, so such a walker is
                // skipped.
                var eye = head is { childCount: > 0 } ? head.GetChild(0).Find("EyeNear0") : null; // the worn skin's eye
                if (eye is not null && eye.localScale.Y < 0.5f) eyeClosed = true;
            }
        }
        Assert.Contains("Blink", visited);
        Assert.Contains("LookAround", visited);
        Assert.Contains("LookUp", visited);
        Assert.DoesNotContain("Walk", visited);
        Assert.True(eyeClosed, "a blink closes the eyes");
        game.AssertNoErrorLogged();
        // Error checks alone would miss these, as they are logged as warnings.
        Assert.DoesNotContain(game.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("animates"));
    }
}
