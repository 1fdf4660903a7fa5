/*
 * Compares four integer hashes, each over the same thousand consecutive inputs, returning the sum
 * so that the JIT cannot drop the calls as unused.
 */
using BenchmarkDotNet.Attributes;
using Quarry.Common;

namespace Quarry.Benchmarks;

/// <summary>The seeded hashes behind the level order: the single-integer forms must not allocate.</summary>
[MemoryDiagnoser]
public class HashBenchmarks
{
    private readonly WangHash _wang = new(3);
    private readonly XXHash _xx = new(3);
    private readonly MurmurHash _murmur = new(3);
    /// <summary>
    /// Built without a seed, unlike the other three.
    /// </summary>
    private readonly PcgHash _pcg = new();

    [Benchmark]
    public uint WangRange1000()
    {
        uint sum = 0;
        // Goes through Range rather than GetHash, so the mapping onto the interval is part of the
        // time.
        for (var i = 0; i < 1000; i++) sum += (uint)_wang.Range(0, int.MaxValue, i);
        return sum;
    }

    [Benchmark]
    public uint XXHash1000()
    {
        uint sum = 0;
        for (var i = 0; i < 1000; i++) sum += _xx.GetHash(i);
        return sum;
    }

    [Benchmark]
    public uint Murmur1000()
    {
        uint sum = 0;
        for (var i = 0; i < 1000; i++) sum += _murmur.GetHash(i);
        return sum;
    }

    [Benchmark]
    public uint Pcg1000()
    {
        uint sum = 0;
        // Hashes a pair of integers per call, where the others take one.
        for (var i = 0; i < 1000; i++) sum += _pcg.GetHash(i, i);
        return sum;
    }
}
