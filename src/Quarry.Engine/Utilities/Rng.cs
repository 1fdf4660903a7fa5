namespace Quarry.Engine;

/// <summary>The engine's uniform random source (one generator for the whole game; seed it for repeatable runs).</summary>
public static class Rng
{
    private static Random s_random = new(0);

    /// <summary>The seed the current sequence started from (replays record it).</summary>
    public static int Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)s_random.NextDouble() is var v && v < 1f ? v : 0f;

    /// <summary>An int in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}
