/*
 * Gives the byte-oriented hashes the same input on either byte order: both array overloads end in
 * the private one, which views the array in place or writes a swapped copy.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quarry.Common;

/// <summary>The bytes of integer arrays in little-endian order, as the byte-oriented hashes read them.</summary>
internal static class LittleEndianBytes
{
    public static ReadOnlySpan<byte> Of(int[] data) => Of(MemoryMarshal.Cast<int, uint>(data.AsSpan()));

    public static ReadOnlySpan<byte> Of(uint[] data) => Of((ReadOnlySpan<uint>)data);

    private static ReadOnlySpan<byte> Of(ReadOnlySpan<uint> data)
    {
        // A view of the caller's array, not a copy.
        if (BitConverter.IsLittleEndian) return MemoryMarshal.AsBytes(data);
        var bytes = new byte[data.Length * 4];
        for (var i = 0; i < data.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), data[i]);
        return bytes;
    }
}
