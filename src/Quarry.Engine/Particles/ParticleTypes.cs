using System.Numerics;

namespace Quarry.Engine.Particles;

/// <summary>A value picked at random between two bounds for each particle.</summary>
public struct MinMax
{
    public float min, max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public MinMax(float value) : this(value, value) { }

    public readonly float Pick(float random01) => min + (max - min) * random01;
}

/// <summary>Particles emitted at once, <see cref="time"/> seconds into each cycle, repeated <see cref="cycles"/> times.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    /// <summary>0 or 1: once.</summary>
    public int cycles;
    public float interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0f)
    {
        this.time = time;
        this.count = count;
        this.cycles = cycles;
        this.interval = interval;
    }
}

/// <summary>A key of a curve over a particle's life (time 0 birth, 1 death).</summary>
public struct LifetimeKey<T> where T : struct
{
    public float time;
    public T value;

    public LifetimeKey(float time, T value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>One live particle; <see cref="color"/> and <see cref="size"/> are its start values, scaled over its life.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float age01 => startLifetime <= 0f ? 1f : 1f - remainingLifetime / startLifetime;
}

public enum ParticleSimulationSpace { Local, World }

public enum ParticleStopBehavior { StopEmitting, StopEmittingAndClear }

internal static class LifetimeCurves
{
    public static float Evaluate(List<LifetimeKey<float>> keys, float t)
    {
        if (keys.Count == 0) return 1f;
        if (t <= keys[0].time) return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }

    public static Color Evaluate(List<LifetimeKey<Color>> keys, float t)
    {
        if (keys.Count == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].value;
        for (var i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            return span <= 0f ? b.value : Color.LerpUnclamped(a.value, b.value, (t - a.time) / span);
        }
        return keys[^1].value;
    }
}
