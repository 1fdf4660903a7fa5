namespace Quarry.Engine.Audio;

/// <summary>Which volume a source plays at besides its own and the listener's.</summary>
public enum AudioGroup { Effects, Music }

/// <summary>
/// Mixes every playing voice into one interleaved stereo stream. Voices live in a fixed pool, so mixing
/// allocates nothing. The audio clock is the count of sample frames mixed so far: a voice scheduled for
/// frame N starts on exactly that frame of the output. Volume changes ramp across one mixed block so
/// they never click; a stopped voice fades out over the next block.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 64;
    private const float MinPitch = 0.05f, MaxPitch = 4f;
    // Below this the sum passes untouched; above it is bent smoothly toward full scale instead of clipping.
    private const float LimiterKnee = 0.75f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _groupVolume = [1f, 1f];
    private long _serial;
    private float _listenerVolume = 1f, _background = 1f;

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        for (var i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    public int SampleRate { get; }

    /// <summary>Sample frames mixed so far: the audio clock in samples.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>The audio clock in seconds.</summary>
    public double Time => SamplesMixed / (double)SampleRate;

    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = Clamp01(value); }

    /// <summary>While true, sources that do not ignore the listener's pause hold their place in silence.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>A gain over everything (1 in the foreground, 0 while the window is in the background).</summary>
    public float BackgroundGain { get => _background; set => _background = Clamp01(value); }

    public float GetGroupVolume(AudioGroup group) => _groupVolume[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Clamp01(volume);

    /// <summary>Voices playing or waiting for their scheduled frame.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (v.active) n++;
            return n;
        }
    }

    /// <summary>Frame of the audio clock nearest to <paramref name="seconds"/>.</summary>
    public long FrameAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> for <paramref name="source"/> at frame <paramref name="startFrame"/>
    /// (now if it has passed). A one-shot keeps the pitch and volume scale it started with and never
    /// loops; the source's main voice follows the source's pitch and loop flag as they change.
    /// </summary>
    internal void Start(AudioSource source, AudioClip clip, long startFrame, bool oneShot, float volumeScale)
    {
        var v = FreeVoice();
        v.active = true;
        v.stopping = false;
        v.source = source;
        v.clip = clip;
        v.position = 0;
        v.oneShot = oneShot;
        v.volumeScale = Clamp01(volumeScale);
        v.pitch = source.pitch;
        v.startFrame = Math.Max(startFrame, SamplesMixed);
        v.serial = ++_serial;
        // A new voice starts at its full gain: its first sample is the clip's own first sample.
        v.gain = TargetGain(v);
    }

    /// <summary>Stops the source's voices (its main voice only, or one-shots too).</summary>
    internal void Stop(AudioSource source, bool oneShotsToo)
    {
        foreach (var v in _voices)
        {
            if (!v.active || v.stopping || !ReferenceEquals(v.source, source)) continue;
            if (v.oneShot && !oneShotsToo) continue;
            // Not yet started: nothing to fade.
            if (v.startFrame > SamplesMixed)
            {
                Free(v);
                continue;
            }
            v.stopping = true;
            v.source = null;
        }
    }

    internal bool IsPlaying(AudioSource source, bool mainOnly)
    {
        foreach (var v in _voices)
            if (v.active && !v.stopping && ReferenceEquals(v.source, source) && (!mainOnly || !v.oneShot)) return true;
        return false;
    }

    /// <summary>Seconds into the source's main clip, or 0.</summary>
    internal float MainTime(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.active && !v.stopping && !v.oneShot && ReferenceEquals(v.source, source))
                return (float)(v.position / v.clip!.frequency);
        return 0f;
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (left, right, left, ...).</summary>
    public void Render(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        stereo.Clear();
        if (frames == 0) return;
        foreach (var v in _voices)
            if (v.active) Mix(v, stereo, frames);
        for (var i = 0; i < frames * 2; i++) stereo[i] = Limit(stereo[i]);
        SamplesMixed += frames;
    }

    /// <summary>Advances the clock by <paramref name="frames"/> without producing sound (the silent output when nothing plays).</summary>
    public void Skip(long frames)
    {
        if (frames <= 0) return;
        if (ActiveVoices > 0) throw new InvalidOperationException("voices are playing: render them instead of skipping");
        SamplesMixed += frames;
    }

    private void Mix(Voice v, Span<float> stereo, int frames)
    {
        var blockStart = SamplesMixed;
        var offset = 0;
        if (v.startFrame > blockStart)
        {
            if (v.startFrame >= blockStart + frames) return;
            offset = (int)(v.startFrame - blockStart);
        }
        var source = v.source;
        if (!v.stopping && ListenerPaused && !source!.ignoreListenerPause) return;
        if (!v.stopping && !v.oneShot) v.pitch = source!.pitch;
        var target = TargetGain(v);
        var clip = v.clip!;
        var data = clip.Data;
        var length = clip.samples;
        var loop = !v.stopping && !v.oneShot && source!.loop;
        var step = clip.frequency / (double)SampleRate * (float.IsNaN(v.pitch) ? 1f : Math.Clamp(v.pitch, MinPitch, MaxPitch));
        var gain = v.gain;
        var gainStep = (target - gain) / (frames - offset);
        var position = v.position;
        var finished = length == 0;
        var stereoClip = clip.channels == 2;
        for (var i = offset; i < frames && !finished; i++)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!loop) { finished = true; break; }
                position %= length;
                index = (int)position;
            }
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            var frac = (float)(position - index);
            gain += gainStep;
            if (stereoClip)
            {
                float l0 = data[index * 2], r0 = data[index * 2 + 1];
                stereo[i * 2] += (l0 + (data[next * 2] - l0) * frac) * gain;
                stereo[i * 2 + 1] += (r0 + (data[next * 2 + 1] - r0) * frac) * gain;
            }
            else
            {
                var s0 = data[index];
                var s = (s0 + (data[next] - s0) * frac) * gain;
                stereo[i * 2] += s;
                stereo[i * 2 + 1] += s;
            }
            position += step;
        }
        if (!finished && !loop && (int)position >= length) finished = true;
        v.position = position;
        v.gain = target;
        if (finished || v.stopping) Free(v);
    }

    private float TargetGain(Voice v)
    {
        if (v.stopping) return 0f;
        var s = v.source!;
        if (s.mute) return 0f;
        var gain = s.volume * v.volumeScale * _groupVolume[(int)s.group] * _background;
        return s.ignoreListenerVolume ? gain : gain * _listenerVolume;
    }

    private Voice FreeVoice()
    {
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.active) return v;
            // A full pool gives up its oldest sound that will end by itself, else its oldest sound.
            if (oldest is null || Rank(v) < Rank(oldest)) oldest = v;
        }
        return oldest!;

        static long Rank(Voice v) => (v.oneShot || v.stopping ? 0 : 1L << 60) + v.serial;
    }

    private static void Free(Voice v)
    {
        v.active = false;
        v.stopping = false;
        v.source = null;
        v.clip = null;
    }

    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        var bent = LimiterKnee + (1f - LimiterKnee) * MathF.Tanh((a - LimiterKnee) / (1f - LimiterKnee));
        return x < 0 ? -bent : bent;
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private sealed class Voice
    {
        public bool active, stopping, oneShot;
        public AudioSource? source;
        public AudioClip? clip;
        public double position;
        public float pitch, volumeScale, gain;
        public long startFrame, serial;
    }
}
