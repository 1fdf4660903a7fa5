namespace Quarry.SoundGen;

public enum Wave { Sine, Triangle, SoftSquare, SoftSaw }

/// <summary>How a note's level moves: a rise over <see cref="Attack"/>, then an exponential fall with time constant <see cref="Decay"/> toward <see cref="Sustain"/>, and a fade over <see cref="Release"/> at its end.</summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick rise, falling away.</summary>
    public static Envelope Pluck(double decay, double attack = 0.004) => new(attack, decay, 0, 0.02);

    /// <summary>A held sound: slow rise, steady, slow fade.</summary>
    public static Envelope Pad(double attack, double release) => new(attack, 1e9, 1, release);

    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        // Raised-cosine rises and fades: no corner, so no click.
        var rise = t < Attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack) : 1;
        var level = Sustain + (1 - Sustain) * Math.Exp(-Math.Max(0, t - Attack) / Decay);
        var left = duration - t;
        var fade = left < Release ? 0.5 - 0.5 * Math.Cos(Math.PI * left / Release) : 1;
        return rise * level * fade;
    }
}

/// <summary>
/// A small synthesiser: band-limited oscillators, envelopes, seeded noise, one-pole filters, an echo
/// and a small room, all in double precision on a mono buffer at <see cref="Rate"/>.
/// </summary>
public sealed class Track
{
    public const int Rate = 22050;
    private uint _noise = 0x9E3779B9;

    public Track(double seconds) => Samples = new double[(int)Math.Round(seconds * Rate)];

    public double[] Samples { get; private set; }

    public double Seconds => Samples.Length / (double)Rate;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A note whose frequency may glide (<paramref name="toHz"/>) and wobble (vibrato).</summary>
    public Track Tone(double start, double duration, double hz, Wave wave, Envelope envelope, double gain,
        double? toHz = null, double vibratoHz = 0, double vibratoDepth = 0, double detune = 0)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = i / (double)Rate;
            var f = toHz is { } end ? hz * Math.Pow(end / hz, t / duration) : hz;
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            f *= 1 + detune;
            phase += f / Rate;
            if (first + i >= 0) Samples[first + i] += Oscillator(wave, phase, f) * envelope.At(t, duration) * gain;
        }
        return this;
    }

    /// <summary>A bell: sine partials, the higher ones dying sooner.</summary>
    public Track Bell(double start, double duration, double hz, double gain, double brightness = 0.5)
    {
        Tone(start, duration, hz, Wave.Sine, Envelope.Pluck(duration * 0.35), gain);
        Tone(start, duration * 0.6, hz * 2, Wave.Sine, Envelope.Pluck(duration * 0.15), gain * brightness * 0.5);
        Tone(start, duration * 0.4, hz * 3, Wave.Sine, Envelope.Pluck(duration * 0.08), gain * brightness * 0.25);
        return this;
    }

    /// <summary>Noise through a low-pass whose cut-off may sweep, and an optional high-pass.</summary>
    public Track Noise(double start, double duration, Envelope envelope, double gain, double lowHz, double? toLowHz = null, double highHz = 0)
    {
        var first = (int)(start * Rate);
        var count = (int)(duration * Rate);
        double low = 0, high = 0, previous = 0;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = i / (double)Rate;
            var cut = toLowHz is { } end ? lowHz * Math.Pow(end / lowHz, t / duration) : lowHz;
            low += Coefficient(cut) * (NextNoise() - low);
            var x = low;
            if (highHz > 0)
            {
                high = Coefficient(highHz, highPass: true) * (high + x - previous);
                previous = x;
                x = high;
            }
            Samples[first + i] += x * envelope.At(t, duration) * gain;
        }
        return this;
    }

    public Track LowPass(double hz)
    {
        double y = 0;
        var a = Coefficient(hz);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = y += a * (Samples[i] - y);
        return this;
    }

    /// <summary>Removes any offset and rumble below <paramref name="hz"/>.</summary>
    public Track HighPass(double hz)
    {
        double y = 0, previous = 0;
        var a = Coefficient(hz, highPass: true);
        for (var i = 0; i < Samples.Length; i++)
        {
            var x = Samples[i];
            Samples[i] = y = a * (y + x - previous);
            previous = x;
        }
        return this;
    }

    public Track Echo(double delay, double feedback, double mix)
    {
        var d = (int)(delay * Rate);
        var wet = new double[Samples.Length];
        for (var i = d; i < Samples.Length; i++) wet[i] = (Samples[i - d] + wet[i - d] * feedback) * 1.0;
        for (var i = 0; i < Samples.Length; i++) Samples[i] += wet[i] * mix;
        return this;
    }

    /// <summary>A small room: four combs and two all-passes.</summary>
    public Track Room(double mix, double size = 1)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] passes = [225, 556];
        var wet = new double[Samples.Length];
        foreach (var c in combs)
        {
            var len = (int)(c * size / 2);
            var line = new double[len];
            double damp = 0;
            for (var i = 0; i < Samples.Length; i++)
            {
                var outv = line[i % len];
                damp += 0.45 * (outv - damp);
                line[i % len] = Samples[i] + damp * 0.78;
                wet[i] += outv * 0.25;
            }
        }
        foreach (var p in passes)
        {
            var len = p / 2;
            var line = new double[len];
            for (var i = 0; i < wet.Length; i++)
            {
                var buffered = line[i % len];
                var input = wet[i];
                line[i % len] = input + buffered * 0.5;
                wet[i] = buffered - input * 0.5;
            }
        }
        for (var i = 0; i < Samples.Length; i++) Samples[i] += wet[i] * mix;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public Track Normalize(double peak)
    {
        var max = Samples.Max(Math.Abs);
        if (max > 0) for (var i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        return this;
    }

    /// <summary>Scales to an average level of <paramref name="rms"/>, or less if the loudest sample would pass <paramref name="maxPeak"/>.</summary>
    public Track NormalizeRms(double rms, double maxPeak)
    {
        var current = Math.Sqrt(Samples.Sum(s => s * s) / Samples.Length);
        var peak = Samples.Max(Math.Abs);
        if (current <= 0) return this;
        var gain = Math.Min(rms / current, maxPeak / peak);
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Short raised-cosine fades at both ends so the clip starts and stops at silence.</summary>
    public Track Fades(double inSeconds = 0.002, double outSeconds = 0.01)
    {
        var n = Samples.Length;
        var fi = Math.Min(n, (int)(inSeconds * Rate));
        var fo = Math.Min(n, (int)(outSeconds * Rate));
        for (var i = 0; i < fi; i++) Samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        for (var i = 0; i < fo; i++) Samples[n - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
        return this;
    }

    /// <summary>
    /// Makes the track loop seamlessly at <paramref name="seconds"/>: what rings on past the end is laid
    /// over the start, as it would sound when the loop comes round.
    /// </summary>
    public Track FoldLoop(double seconds)
    {
        var length = (int)Math.Round(seconds * Rate);
        var folded = new double[length];
        for (var i = 0; i < Samples.Length; i++) folded[i % length] += Samples[i];
        Samples = folded;
        return this;
    }

    public float[] ToFloats() => Samples.Select(s => (float)s).ToArray();

    private double NextNoise()
    {
        // xorshift32: the same noise on every run.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (double)uint.MaxValue * 2 - 1;
    }

    private static double Coefficient(double hz, bool highPass = false)
    {
        var rc = 1 / (2 * Math.PI * Math.Max(1, hz));
        var dt = 1.0 / Rate;
        return highPass ? rc / (rc + dt) : dt / (rc + dt);
    }

    private static double Oscillator(Wave wave, double phase, double hz)
    {
        var p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine: return Math.Sin(2 * Math.PI * p);
            case Wave.Triangle: return 1 - 4 * Math.Abs(p - 0.5);
            default:
                // Additive and band-limited: only harmonics below the Nyquist frequency, so no aliasing hiss.
                var sum = 0.0;
                var odd = wave == Wave.SoftSquare;
                for (var k = 1; k <= 12 && k * hz < Rate / 2.0; k += odd ? 2 : 1) sum += Math.Sin(2 * Math.PI * k * p) / k;
                return sum * (odd ? 0.9 : 0.6);
        }
    }
}
