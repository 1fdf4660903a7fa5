namespace Quarry.Common;

/// <summary>Marsaglia's 32-bit xorshift; a zero seed stays zero for ever.</summary>
public sealed class XorShift : RandomNumberGenerator
{
    public uint state;

    public XorShift(uint seed) => state = seed;

    public override uint Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
