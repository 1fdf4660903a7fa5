using System.Buffers.Binary;

namespace Quarry.Common;

/// <summary>A hash over the little-endian bytes of its input; subclasses hash the bytes.</summary>
public abstract class ByteHashFunction : HashFunction
{
    public override uint GetHash(int data)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, data);
        return Hash(bytes);
    }

    public override uint GetHash(int[] data) => Hash(LittleEndianBytes.Of(data));
    public uint GetHash(uint[] data) => Hash(LittleEndianBytes.Of(data));
    public uint GetHash(byte[] data) => Hash(data);

    protected abstract uint Hash(ReadOnlySpan<byte> input);
}
