/*
 * Tests the state behaviours at two levels. The random ones are drawn from directly through Draw,
 * with a fixed Rng seed and no animator, so ranges, repeats and cooldowns can be checked over many
 * draws. The last test builds a two-state controller, attaches behaviours to one state and steps
 * frames, checking what entering and leaving that state does to the parameters and to a listener
 * on a child object.
 */
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Tests.Core;

namespace Quarry.Tests.Animation;

/// <summary>The animator state behaviours on real animators, stepped by the frame loop.</summary>
public class StateBehaviourTests : HeadlessEngineTest
{
    private sealed class Listener : Behaviour
    {
        public int waves;
        public void Wave() => waves++;
    }

    /// <summary>
    /// Entry i is named "w" plus i, and Refresh runs after the weights are set and before the
    /// config is used.
    /// </summary>
    private static WeightedRandomConfig Weights(params int[] weights)
    {
        var config = new WeightedRandomConfig { weights = weights.Select((w, i) => new WeightedRandomConfig.Weight { name = $"w{i}", weight = w }).ToArray() };
        config.Refresh();
        return config;
    }

    /// <summary>
    /// No animator drives these instances, so OnEnable is called by hand before the first draw.
    /// </summary>
    private static T Enabled<T>(T behaviour) where T : StateMachineBehaviour
    {
        behaviour.OnEnable();
        return behaviour;
    }

    [Fact]
    public void RoundedRandomFloatsAreWholeNumbersFromTheWholePartsOfTheRange()
    {
        Rng.InitState(7);
        var b = Enabled(new SetRandomFloat { min = 0.7f, max = 2.9f, roundToInt = true, propertyName = "Pick" });
        var seen = Enumerable.Range(0, 300).Select(_ => b.Draw()).ToHashSet();
        // Both ends are cut to their whole part and both are included: 0.7 gives 0 and 2.9 gives
        // 2, so 3 must never appear. With 300 draws, missing one of three values is practically
        // impossible.
        Assert.Equal([0f, 1f, 2f], seen.Order());

        var plain = Enabled(new SetRandomFloat { min = 0.7f, max = 2.9f, propertyName = "Pick" });
        Assert.All(Enumerable.Range(0, 300).Select(_ => plain.Draw()), v => Assert.InRange(v, 0.7f, 2.9f));
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 3, true)]
    [InlineData(2, 2, true)] // one value: set it (it cannot differ from the last)
    [InlineData(0, 1, false)]
    public void RandomIntsStayInTheRangeAndDontRepeatNeverSetsTheLastValueTwice(int min, int max, bool dontRepeat)
    {
        Rng.InitState(3);
        var b = Enabled(new SetRandomInt { min = min, max = max, dontRepeat = dontRepeat, propertyName = "Pick" });
        var draws = Enumerable.Range(0, 200).Select(_ => b.Draw()).ToList();
        Assert.All(draws, v => Assert.InRange(v, min, max));
        // Both bounds are inclusive, so 0 to 3 must yield four distinct values and 2 to 2 just
        // one.
        Assert.Equal(Enumerable.Range(min, max - min + 1), draws.Distinct().Order());
        var repeats = draws.Zip(draws.Skip(1)).Count(p => p.First == p.Second);
        if (dontRepeat && max > min) Assert.Equal(0, repeats);
        else if (max > min) Assert.True(repeats > 0, "without dontRepeat a value comes twice in a row now and then");
        // With two values and no repeats the draws must alternate: starting at 1 they run 1, 0, 1,
        // 0. The modulo works because the only such row starts at min 0.
        if (dontRepeat && max == min + 1) Assert.Equal(draws.Select((_, i) => (draws[0] + i) % 2), draws);
    }

    [Fact]
    public void ANonDefaultPickStartsTheCooldownAndADefaultPickDoesNot()
    {
        Rng.InitState(1);
        // All the weight is on the second entry, so a draw gives 1 unless the cooldown forces the
        // default 0. The draw at 10 blocks until 15: 14.99 still yields 0, and 15 itself picks
        // again.
        var always = Enabled(new SetRandomWeightedFloatWithCooldown { weights = Weights(0, 1), defaultValue = 0, cooldown = 5, propertyName = "V" });
        Assert.Equal(1f, always.Draw(10f));
        Assert.Equal(0f, always.Draw(12f));
        Assert.Equal(0f, always.Draw(14.99f));
        Assert.Equal(1f, always.Draw(15f));

        // Here the weight is on the first entry, whose value 0 equals the default.
        var defaults = Enabled(new SetRandomWeightedFloatWithCooldown { weights = Weights(1, 0), defaultValue = 0, cooldown = 5, propertyName = "V" });
        Assert.Equal(0f, defaults.Draw(10f));
        // A default pick leaves no cooldown behind: the very next entry may pick anything.
        defaults.weights = Weights(0, 1);
        Assert.Equal(1f, defaults.Draw(10.5f));
    }

    [Fact]
    public void OnAnAnimatorSetIntActsOnItsMomentTriggersFireAndMessagesReachTheObject()
    {
        var c = new AnimatorController { name = "poser" }
            .AddParameter("Go", AnimatorParameterType.Trigger)
            .AddParameter("Entered", AnimatorParameterType.Int)
            .AddParameter("Left", AnimatorParameterType.Int)
            .AddParameter("Cheer", AnimatorParameterType.Trigger);
        var idle = c.root.AddState("Idle", new AnimationClip { length = 1f, loop = true });
        var wave = c.root.AddState("Wave", new AnimationClip { length = 0.2f, loop = false });
        idle.AddTransition("Wave").When("Go", AnimatorConditionMode.If);
        wave.AddTransition("Idle").hasExitTime = true;
        wave.behaviours.Add(new SetInt { propertyName = "Entered", value = 4, when = StateAction.Enter });
        wave.behaviours.Add(new SetInt { propertyName = "Left", value = 9, when = StateAction.Exit });
        wave.behaviours.Add(new FireTriggerOnEnter { triggerName = "Cheer" });
        wave.behaviours.Add(new BroadcastMessageOnEnter { methodName = "Wave" });
        // No component has this method; the empty error log at the end shows that an unheard
        // message is tolerated.
        wave.behaviours.Add(new BroadcastMessageOnEnter { methodName = "NobodyListens" });

        var o = new SceneObject("Poser");
        var animator = o.AddComponent<Animator>();
        animator.controller = c;
        var child = new SceneObject("Hand");
        child.transform.SetParent(o.transform);
        // Sits on the child, not beside the animator, to show that the message travels down the
        // hierarchy.
        var listener = child.AddComponent<Listener>();
        Step();
        animator.SetTrigger("Go");
        Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Wave"));
        Assert.Equal(4, animator.GetInteger("Entered"));
        // Wave has been entered but not left, so the Exit behaviour must not have run yet.
        Assert.Equal(0, animator.GetInteger("Left"));
        // No transition in this controller consumes Cheer, so it stays set and can be read.
        Assert.True(animator.IsTriggerSet("Cheer"));
        Assert.Equal(1, listener.waves);
        // Enough frames to outlast the 0.2 second clip, after which the exit-time transition
        // returns to Idle and the Exit behaviour sets Left.
        Step(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.Equal(9, animator.GetInteger("Left"));
        Assert.Empty(Logged.Errors);
    }
}
