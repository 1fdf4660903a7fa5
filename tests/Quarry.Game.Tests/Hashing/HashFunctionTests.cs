/*
 * Pins the hash functions, the XorShift generator and the quadratic Bezier to exact results, so
 * that a change to a constant or a mixing step shows up as a wrong number. Some tests compare with
 * fixed values. Others state how the forms of one hash relate: array against single value, integer
 * against bytes, double mix against single. The helpers that turn a raw hash into a unit float or
 * an integer range are checked at their edges.
 */
using Quarry.Common;

namespace Quarry.Game.Tests.Hashing;

public class HashFunctionTests
{
    [Fact]
    public void Wang_hash_seeded_with_3_gives_the_published_values()
    {
        var hash = new WangHash(3);
        Assert.Equal(2278584254u, hash.seed);
        Assert.Equal([41021378u, 423914452u, 1384758646u], new[] { hash.GetHash(0), hash.GetHash(1), hash.GetHash(2) });
        // The hash of 1 is smaller than the width of the range, so it comes back unchanged.
        Assert.Equal(423914452, hash.Range(0, 2147483647, 1));
    }

    [Fact]
    public void Wang_array_form_chains_the_mix_from_the_seed()
    {
        var hash = new WangHash(3);
        // With no elements there is nothing to mix, and the seed itself is the result.
        Assert.Equal(hash.seed, hash.GetHash(Array.Empty<int>()));
        Assert.Equal(hash.GetHash([5]), hash.GetHash(5));
        // Each element is XORed into the running value before the next mix, so the order of the
        // elements matters.
        Assert.Equal(WangHash.Mix(WangHash.Mix(hash.seed ^ 4) ^ 7), hash.GetHash(4, 7));
    }

    [Fact]
    public void Double_wang_mixes_twice()
    {
        var single = new WangHash(3);
        var twice = new WangDoubleHash(3);
        // The seed gets the second mix too, not only the hashed values.
        Assert.Equal(WangHash.Mix(single.seed), twice.seed);
        Assert.Equal(WangHash.Mix(WangHash.Mix(9 ^ twice.seed)), twice.GetHash(9));
    }

    [Theory]
    [InlineData(0, 0, 4283197386u)]
    [InlineData(1, 2, 968051712u)]
    public void Pcg_hash_matches_known_values(int i, int j, uint expected)
    {
        var hash = new PcgHash();
        Assert.Equal(expected, hash.GetHash(i, j));
        // The array form reads just the first two elements; the 99 must not change the result.
        Assert.Equal(expected, hash.GetHash([i, j, 99]));
    }

    [Theory]
    // Published test vectors of xxHash32 and MurmurHash3_x86_32.
    [InlineData("", 0u, 0x02CC5D05u)]
    [InlineData("abc", 0u, 0x32D153FFu)]
    [InlineData("Nobody inspects the spammish repetition", 0u, 0xE2293B2Fu)]
    public void Xx_hash_matches_published_vectors(string text, uint seed, uint expected) =>
        Assert.Equal(expected, new XXHash(seed).GetHash(System.Text.Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData("", 0u, 0u)]
    [InlineData("", 1u, 0x514E28B7u)]
    [InlineData("aaaa", 0x9747B28Cu, 0x5A97808Au)]
    [InlineData("Hello, world!", 1234u, 0xFAF6CDB3u)]
    public void Murmur_hash_matches_published_vectors(string text, uint seed, uint expected) =>
        Assert.Equal(expected, new MurmurHash(seed).GetHash(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Integer_forms_hash_the_little_endian_bytes()
    {
        // BitConverter follows the machine's byte order, so on a little-endian one these bytes are
        // 04 03 02 01.
        var bytes = BitConverter.GetBytes(0x01020304);
        Assert.Equal(new XXHash(7).GetHash(bytes), new XXHash(7).GetHash(0x01020304));
        Assert.Equal(new XXHash(7).GetHash(bytes), new XXHash(7).GetHash([0x01020304]));
        Assert.Equal(new MurmurHash(7).GetHash(bytes), new MurmurHash(7).GetHash(0x01020304));
        Assert.Equal(new MurmurHash(7).GetHash(bytes), new MurmurHash(7).GetHash([0x01020304u]));
        Assert.Equal(0x2362F9DEu, new MurmurHash(0).GetHash(0));
    }

    [Fact]
    public void Value_maps_hashes_into_the_unit_range()
    {
        Assert.Equal(0f, HashFunction.ToUnit(0));
        // 2^31 divided by 2^32 is one half.
        Assert.Equal(0.5f, HashFunction.ToUnit(1u << 31));
        // This is 2^32 - 128, the smallest hash that rounds up to 2^32 as a float, so the upper
        // end 1 can be reached.
        Assert.Equal(1f, HashFunction.ToUnit(uint.MaxValue - 127));
    }

    [Fact]
    public void Range_is_never_negative_for_hashes_above_int_max()
    {
        // The remainder has to be taken unsigned. Cast to int first, 4000000000 becomes
        // -294967296, whose remainder -6 would give -3, below the range; unsigned it is 0 and the
        // result 3.
        Assert.Equal(3 + (int)(4000000000L % 10), HashFunction.RangeOf(3, 13, 4000000000u));
    }

    [Fact]
    public void Xor_shift_from_1_gives_marsaglias_sequence()
    {
        var rng = new XorShift(1);
        Assert.Equal(270369u, rng.Next());
        Assert.Equal(67634689u, rng.Next());
        // Shifting and XORing zero gives zero again, so a zero seed never leaves zero.
        Assert.Equal(0u, new XorShift(0).Next());
    }

    [Fact]
    public void Bezier_passes_through_its_ends_and_pulls_towards_the_middle_point()
    {
        Assert.Equal(0f, Splines.QuadraticBezier(0f, 4f, 2f, 0f));
        Assert.Equal(2f, Splines.QuadraticBezier(0f, 4f, 2f, 1f));
        // Halfway, the weights are 1/4, 1/2 and 1/4: 0 + 2 + 0.5 = 2.5.
        Assert.Equal(2.5f, Splines.QuadraticBezier(0f, 4f, 2f, 0.5f));
    }
}
