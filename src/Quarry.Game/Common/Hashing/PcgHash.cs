namespace Quarry.Common;

/// <summary>A two-integer mixer with fixed constants and no seed.</summary>
public sealed class PcgHash : HashFunction
{
    public override uint GetHash(int data) => GetHash(data, 0);

    // Only the first two elements count.
    public override uint GetHash(int[] data) => data.Length < 2 ? GetHash(data[0]) : GetHash(data[0], data[1]);

    public override uint GetHash(int i, int j)
    {
        unchecked
        {
            for (var round = 0; round < 3; round++)
            {
                var a = (i ^ (int)0xCAFEBABE) + (j ^ (int)0xFACEB00C);
                i = (a << 23) ^ (a >> 9);
                var b = (i ^ (int)0xDEADBEEF) + (j ^ (int)0x8BADF00D);
                j = (b << 5) ^ (b >> 27);
            }
            return (uint)(i ^ j);
        }
    }
}
