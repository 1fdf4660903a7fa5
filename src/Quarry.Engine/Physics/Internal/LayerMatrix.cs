/*
 * Holds one 32-bit mask per layer; Set writes both rows of a pair, so Ignores tests one bit in
 * either order.
 */
namespace Quarry.Engine.Physics;

/// <summary>Which pairs of the 32 layers never touch (the project's collision matrix).</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _ignored = new uint[32];

    public bool Ignores(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool ignore)
    {
        // Unchecked, b = 33 would wrap to bit 1 of row a.
        Check(a);
        Check(b);
        if (ignore) { _ignored[a] |= 1u << b; _ignored[b] |= 1u << a; }
        else { _ignored[a] &= ~(1u << b); _ignored[b] &= ~(1u << a); }
    }

    public void Clear() => Array.Clear(_ignored);

    private static void Check(int layer)
    {
        // As uint, a negative layer becomes huge and fails too.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }
}
