namespace Quarry.Common;

/// <summary>A stateful generator of uniform 32-bit values, with the same mapping to floats and ranges as the hashes.</summary>
public abstract class RandomNumberGenerator
{
    public abstract uint Next();

    public float Value() => HashFunction.ToUnit(Next());

    public int Range(int min, int max) => HashFunction.RangeOf(min, max, Next());

    public float Range(float min, float max) => HashFunction.RangeOf(min, max, Next());
}
