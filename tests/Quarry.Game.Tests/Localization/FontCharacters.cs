/*
 * Reads just enough of a TrueType file to tell which code points it maps to a glyph. Read finds
 * the "cmap" table, ReadCmap visits its subtables, and the two format readers add to one shared
 * set, so the result is the union of them. Numbers in the file are big-endian, hence the U16 and
 * U32 helpers.
 */
using System.Buffers.Binary;

namespace Quarry.Tests.Localization;

/// <summary>The characters a TrueType font file can draw, read from its character map (formats 4 and 12).</summary>
internal static class FontCharacters
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            // The table records follow a 12-byte header and take 16 bytes each, with the table's
            // offset at byte 8.
            var record = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(data, record, 4) != "cmap") continue;
            return ReadCmap(data, (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)));
        }
        throw new InvalidDataException($"{path} has no character map");
    }

    private static HashSet<int> ReadCmap(byte[] data, int cmap)
    {
        var result = new HashSet<int>();
        var count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            // Subtable offsets count from the start of the cmap table, not of the file.
            var sub = cmap + (int)U32(data, cmap + 4 + 8 * i + 4);
            switch (U16(data, sub))
            {
                case 4: ReadFormat4(data, sub, result); break;
                case 12: ReadFormat12(data, sub, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(byte[] data, int sub, HashSet<int> result)
    {
        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var offsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            var rangeOffset = U16(data, offsets + 2 * s);
            // 0xFFFF only closes the segment list and is no character. An int counter can pass it
            // without wrapping round.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: character 65 with delta -29 gives glyph 36. Glyph
                // 0 means the font lacks the character.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the offsets array, so that
                    // position is part of the sum.
                    var at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(data, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] data, int sub, HashSet<int> result)
    {
        var groups = U32(data, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var at = sub + 16 + 12 * (int)g;
            // Both ends of a group are inclusive.
            for (var c = U32(data, at); c <= U32(data, at + 4); c++) result.Add((int)c);
        }
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
