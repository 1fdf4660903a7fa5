using Quarry.Engine.Audio;

namespace Quarry.Engine.Tests.Audio;

/// <summary>Audio tests on the real headless engine: the silent output records what the mixer produced.</summary>
public abstract class AudioTest : EngineTest
{
    protected const int Rate = AudioSystem.SampleRate;

    protected static SilentAudioOutput Output => (SilentAudioOutput)AudioSystem.Output;

    /// <summary>A mono clip holding one value throughout (so every mixed frame shows the gain exactly).</summary>
    protected static AudioClip Constant(float value, int frames, int frequency = Rate)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create("constant", data, frequency);
    }

    protected static AudioSource Source(AudioClip? clip = null, Action<AudioSource>? setup = null)
    {
        var o = new SceneObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        setup?.Invoke(s);
        return s;
    }

    /// <summary>The left channel of what was recorded.</summary>
    protected static float[] Left()
    {
        var r = Output.Recording;
        var left = new float[r.Count / 2];
        for (var i = 0; i < left.Length; i++) left[i] = r[i * 2];
        return left;
    }

    protected static int FirstSounding(float[] samples) => Array.FindIndex(samples, s => s != 0f);

    protected static int Sounding(float[] samples) => samples.Count(s => s != 0f);
}
