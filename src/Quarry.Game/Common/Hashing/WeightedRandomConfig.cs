using Quarry.Engine;

namespace Quarry.Common;

/// <summary>Named weights; picks an index with a chance proportional to its weight.</summary>
public sealed class WeightedRandomConfig : Asset
{
    public Weight[] weights = [];
    private int _sum;

    protected override void OnLoaded() => _sum = SumOfWeights();

    /// <summary>0 when there are no weights or they sum to zero.</summary>
    public int GetRandomIndex()
    {
        var r = Rng.Range(0, _sum);
        var running = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            running += weights[i].weight;
            if (running > r) return i;
        }
        return 0;
    }

    /// <summary>Recounts the sum after the weights were changed from code.</summary>
    public void Refresh() => _sum = SumOfWeights();

    private int SumOfWeights()
    {
        var sum = 0;
        foreach (var w in weights) sum += w.weight;
        return sum;
    }

    public sealed class Weight
    {
        public string name = "";
        public int weight;
    }
}
