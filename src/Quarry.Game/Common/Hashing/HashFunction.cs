namespace Quarry.Common;

/// <summary>
/// A stateless, seedable hash that turns integers into repeatable pseudo-random numbers, the same on
/// every device and at every start.
/// </summary>
public abstract class HashFunction
{
    private const float InverseTwoPow32 = 2.3283064e-10f;

    public abstract uint GetHash(int[] data);
    public abstract uint GetHash(int data);
    public virtual uint GetHash(int x, int y) => GetHash(new[] { x, y });
    public virtual uint GetHash(int x, int y, int z) => GetHash(new[] { x, y, z });

    /// <summary>The hash scaled into 0..1; the largest hashes round up to exactly 1.</summary>
    public float Value(int[] data) => ToUnit(GetHash(data));
    public float Value(int data) => ToUnit(GetHash(data));
    public float Value(int x, int y) => ToUnit(GetHash(x, y));
    public float Value(int x, int y, int z) => ToUnit(GetHash(x, y, z));

    /// <summary>min plus the hash modulo (max - min); callers pass max greater than min.</summary>
    public int Range(int min, int max, int[] data) => RangeOf(min, max, GetHash(data));
    public int Range(int min, int max, int data) => RangeOf(min, max, GetHash(data));
    public int Range(int min, int max, int x, int y) => RangeOf(min, max, GetHash(x, y));
    public int Range(int min, int max, int x, int y, int z) => RangeOf(min, max, GetHash(x, y, z));

    public float Range(float min, float max, int[] data) => RangeOf(min, max, GetHash(data));
    public float Range(float min, float max, int data) => RangeOf(min, max, GetHash(data));
    public float Range(float min, float max, int x, int y) => RangeOf(min, max, GetHash(x, y));
    public float Range(float min, float max, int x, int y, int z) => RangeOf(min, max, GetHash(x, y, z));

    internal static float ToUnit(uint hash) => (float)(double)hash * InverseTwoPow32;

    // The span wraps in 32 bits as the original arithmetic did; the remainder is taken in 64 bits on the
    // non-negative hash so it is never negative for a positive span.
    internal static int RangeOf(int min, int max, uint hash) => (int)(min + (long)hash % unchecked(max - min));

    internal static float RangeOf(float min, float max, uint hash) => min + (max - min) * (float)(double)hash * InverseTwoPow32;
}
