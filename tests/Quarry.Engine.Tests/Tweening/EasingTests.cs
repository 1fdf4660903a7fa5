/*
 * Pins the easing curves behind the tweens through one entry point, `Easing.Evaluate`. One test
 * compares chosen curves with precomputed values to four decimals, the other checks the end points
 * and their surroundings for the whole enum. The tests share no state and need no running engine.
 */
using Quarry.Engine.Tweening;

namespace Quarry.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// In-out curves are sampled inside a half because each half is a scaled single curve:
    /// InOutQuad at 0.25 is half of InQuad at 0.5, so 0.25 / 2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void CurvesHaveTheirKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        // Walking the enum means a newly added `Ease` member is tested without editing this list.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            // Close to the ends the curves are continuous (no jump from a wrong branch).
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
            // The lower bound is negative because some curves, such as InBack, dip below zero.
            Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.1f, 0.1f);
        }
    }
}
