namespace Quarry.Common;

/// <summary>The Wang mix applied twice per step, for inputs whose single mix shows patterns.</summary>
public sealed class WangDoubleHash : HashFunction
{
    public uint seed;

    public WangDoubleHash(uint seedValue) => seed = Mix2(seedValue);

    public override uint GetHash(int data) => Mix2((uint)data ^ seed);

    public override uint GetHash(int[] data)
    {
        var hash = seed;
        foreach (var element in data) hash = Mix2(hash ^ (uint)element);
        return hash;
    }

    private static uint Mix2(uint x) => WangHash.Mix(WangHash.Mix(x));
}
