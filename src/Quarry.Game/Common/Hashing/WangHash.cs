namespace Quarry.Common;

/// <summary>Thomas Wang's 32-bit integer mix over a seed; the array form chains the mix over the elements.</summary>
public sealed class WangHash : HashFunction
{
    public uint seed;

    public WangHash(uint seedValue) => seed = Mix(seedValue);

    public override uint GetHash(int data) => Mix((uint)data ^ seed);

    public override uint GetHash(int[] data)
    {
        var hash = seed;
        foreach (var element in data) hash = Mix(hash ^ (uint)element);
        return hash;
    }

    internal static uint Mix(uint x)
    {
        unchecked
        {
            x = (x ^ 61) ^ (x >> 16);
            x *= 9;
            x ^= x >> 4;
            x *= 0x27D4EB2D;
            x ^= x >> 15;
            return x;
        }
    }
}
