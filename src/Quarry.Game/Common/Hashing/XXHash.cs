/*
 * Inputs of 16 bytes or more pass through four accumulators, one word each per 16-byte stripe,
 * which are then merged; shorter ones start from the seed and a constant. Both paths add the
 * length, take the rest by words and then by single bytes, and end in the same final scramble.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quarry.Common;

/// <summary>xxHash32 over the little-endian bytes of the input.</summary>
public sealed class XXHash : ByteHashFunction
{
    public const uint PRIME32_1 = 2654435761U;
    public const uint PRIME32_2 = 2246822519U;
    public const uint PRIME32_3 = 3266489917U;
    public const uint PRIME32_4 = 668265263U;
    public const uint PRIME32_5 = 374761393U;

    public uint seed;

    public XXHash(uint seed) => this.seed = seed;

    protected override uint Hash(ReadOnlySpan<byte> input)
    {
        unchecked
        {
            var length = input.Length;
            var offset = 0;
            uint h;
            if (length >= 16)
            {
                uint v1 = seed + PRIME32_1 + PRIME32_2, v2 = seed + PRIME32_2, v3 = seed, v4 = seed - PRIME32_1;
                // The loops below carry on from offset: of 23 bytes, one stripe is read here, then
                // the word at 16 and the bytes at 20 to 22.
                while (offset <= length - 16)
                {
                    v1 = Round(v1, Read(input, offset));
                    v2 = Round(v2, Read(input, offset + 4));
                    v3 = Round(v3, Read(input, offset + 8));
                    v4 = Round(v4, Read(input, offset + 12));
                    offset += 16;
                }
                h = BitOperations.RotateLeft(v1, 1) + BitOperations.RotateLeft(v2, 7) + BitOperations.RotateLeft(v3, 12) + BitOperations.RotateLeft(v4, 18);
            }
            else
            {
                h = seed + PRIME32_5;
            }
            h += (uint)length;
            // Under 4 bytes the signed limit is negative, so no word is read.
            for (; offset <= length - 4; offset += 4)
                h = BitOperations.RotateLeft(h + Read(input, offset) * PRIME32_3, 17) * PRIME32_4;
            for (; offset < length; offset++)
                h = BitOperations.RotateLeft(h + input[offset] * PRIME32_5, 11) * PRIME32_1;
            h ^= h >> 15;
            h *= PRIME32_2;
            h ^= h >> 13;
            h *= PRIME32_3;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>
    /// Throws when fewer than 4 bytes remain, so the loops must bound offset first.
    /// </summary>
    private static uint Read(ReadOnlySpan<byte> input, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(input[offset..]);

    private static uint Round(uint acc, uint lane) => unchecked(BitOperations.RotateLeft(acc + lane * PRIME32_2, 13) * PRIME32_1);
}
