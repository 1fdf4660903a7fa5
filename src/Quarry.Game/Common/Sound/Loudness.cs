using Quarry.Engine.Audio;

namespace Quarry.Common;

/// <summary>
/// A perceptual volume scale over the engine's linear gains: loudness 0.5 sounds half as loud, which is
/// a gain of 0.5^log4(10) ≈ 0.316. Loudness values outside [0, 1] are clamped.
/// </summary>
public static class Loudness
{
    public static class Exponents
    {
        /// <summary>Loudness to gain: log base 4 of 10.</summary>
        public static readonly float set = (float)(Math.Log(10) / Math.Log(4));

        /// <summary>Gain to loudness.</summary>
        public static readonly float get = 1f / set;
    }

    public static float ToGain(float loudness) => MathF.Pow(Clamp01(loudness), Exponents.set);

    public static float ToLoudness(float gain) => MathF.Pow(Clamp01(gain), Exponents.get);

    public static float GetLoudness(AudioSource source) => ToLoudness(source.volume);

    /// <summary>Sets the source's gain for this loudness and returns the gain.</summary>
    public static float SetLoudness(AudioSource source, float value)
    {
        source.volume = ToGain(value);
        return source.volume;
    }

    /// <summary>The loudness of the listener's volume over everything.</summary>
    public static float Listener
    {
        get => ToLoudness(AudioListener.volume);
        set => AudioListener.volume = ToGain(value);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
