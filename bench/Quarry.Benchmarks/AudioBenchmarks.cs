/*
 * Measures the audio mixer's cost for one second of output. Setup starts a headless engine and
 * leaves 16 looping sources playing; the benchmark then pulls blocks from the shared mixer into
 * one reused buffer, and Cleanup shuts the engine down. The voices keep playing from one call to
 * the next, so each call mixes a later stretch of the loops.
 */
using BenchmarkDotNet.Attributes;
using Quarry.Engine;
using Quarry.Engine.Audio;

namespace Quarry.Benchmarks;

/// <summary>One second of the mix with 16 voices playing (mono and stereo clips, pitched), in device-sized blocks: must not allocate.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Voices = 16;
    private const int BlockFrames = 2048;
    /// <summary>
    /// Two floats per frame, for left and right; reused so that the benchmark itself allocates
    /// nothing.
    /// </summary>
    private readonly float[] _block = new float[BlockFrames * 2];

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Start(new EngineOptions { Backend = new HeadlessHost() });
        for (var i = 0; i < Voices; i++)
        {
            // Even voices are mono and odd ones stereo.
            var channels = i % 2 + 1;
            var clip = new AudioClip($"tone {i}", 22050, channels, i % 3 == 0 ? 44100 : 22050);
            var data = new float[clip.samples * channels];
            for (var s = 0; s < data.Length; s++) data[s] = 0.05f * MathF.Sin(s * (0.01f + i * 0.003f));
            clip.SetData(data, 0);
            var source = new SceneObject($"voice {i}").AddComponent<AudioSource>();
            source.clip = clip;
            // Without looping, the clips would run out after about a second and later calls would
            // mix silence.
            source.loop = true;
            source.pitch = 0.75f + i * 0.05f;
            source.volume = 0.5f + i * 0.02f;
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineRuntime.Shutdown();

    [Benchmark]
    public float MixOneSecondOf16Voices()
    {
        var mixer = AudioSystem.Mixer;
        var sum = 0f;
        // The last block is cut short when the rate is no multiple of 2048: at 48000, 23 full
        // blocks leave 896 frames.
        for (var left = mixer.SampleRate; left > 0; left -= BlockFrames)
        {
            var frames = Math.Min(left, BlockFrames);
            mixer.Render(_block.AsSpan(0, frames * 2));
            sum += _block[0];
        }
        return sum;
    }
}
