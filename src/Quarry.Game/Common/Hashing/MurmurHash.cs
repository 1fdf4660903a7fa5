/*
 * Mixes four bytes at a time into a state that starts at the seed, folds in the last one to three
 * bytes and the length, then scrambles the bits. The state is local to the call, so equal input
 * and seed give equal hashes.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quarry.Common;

/// <summary>MurmurHash3, x86 32-bit variant, over the little-endian bytes of the input.</summary>
public sealed class MurmurHash : ByteHashFunction
{
    public const uint c1 = 0xCC9E2D51;
    public const uint c2 = 0x1B873593;

    public uint seed;

    public MurmurHash(uint seed) => this.seed = seed;

    protected override uint Hash(ReadOnlySpan<byte> input)
    {
        unchecked
        {
            var h = seed;
            var blocks = input.Length / 4;
            for (var i = 0; i < blocks; i++)
                h = BitOperations.RotateLeft(h ^ MixBlock(BinaryPrimitives.ReadUInt32LittleEndian(input[(i * 4)..])), 13) * 5 + 0xE6546B64;
            var tail = input[(blocks * 4)..];
            uint k = 0;
            if (tail.Length >= 3) k ^= (uint)tail[2] << 16;
            if (tail.Length >= 2) k ^= (uint)tail[1] << 8;
            if (tail.Length >= 1) h ^= MixBlock(k ^ tail[0]);
            // The length tells apart inputs that differ in trailing zero bytes: a lone zero byte
            // mixes to 0 and leaves h unchanged.
            h ^= (uint)input.Length;
            h ^= h >> 16;
            h *= 0x85EBCA6B;
            h ^= h >> 13;
            h *= 0xC2B2AE35;
            h ^= h >> 16;
            return h;
        }
    }

    private static uint MixBlock(uint k) => unchecked(BitOperations.RotateLeft(k * c1, 15) * c2);
}
