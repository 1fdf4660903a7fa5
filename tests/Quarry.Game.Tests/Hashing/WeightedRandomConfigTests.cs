/*
 * Checks that a weighted pick skips entries of weight zero and falls back to index 0 when there is
 * no weight at all.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry.Game.Tests.Hashing;

public class WeightedRandomConfigTests
{
    [Fact]
    public void Zero_weights_are_never_picked_unless_all_are_zero()
    {
        var config = new WeightedRandomConfig { weights = [Weight(0), Weight(5), Weight(5)] };
        config.Refresh();
        // The fixed seed makes the 200 picks repeatable.
        Rng.InitState(11);
        var picked = Enumerable.Range(0, 200).Select(_ => config.GetRandomIndex()).ToHashSet();
        Assert.Equal([1, 2], picked.Order());

        var empty = new WeightedRandomConfig { weights = [Weight(0), Weight(0)] };
        empty.Refresh();
        Assert.Equal(0, empty.GetRandomIndex());
    }

    private static WeightedRandomConfig.Weight Weight(int weight) => new() { name = $"w{weight}", weight = weight };
}
