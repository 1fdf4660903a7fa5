using System.Numerics;
using Quarry.Engine.Rendering;

namespace Quarry.Engine.Particles;

/// <summary>
/// CPU particles: emitted at a rate and in bursts over a cycle of <see cref="duration"/> seconds, from
/// a cone around the object's up axis (optionally from a disc), moved by their speed, gravity and drag,
/// coloured and sized over their life, and drawn as quads facing the main camera (a mesh rebuilt each
/// frame for the object's mesh renderer, with an unlit transparent material). Deterministic per seed.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startDelay;
    public MinMax startLifetime = new(1f);
    public MinMax startSpeed = new(5f);
    public MinMax startSize = new(0.2f);
    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color startColor = Color.white, startColorTo = Color.white;
    /// <summary>Multiplies the world's gravity.</summary>
    public float gravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    public int maxParticles = 1000;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    /// <summary>Half-angle in degrees of the emission cone around the local up axis; 180 emits all round.</summary>
    public float spread = 25f;
    /// <summary>Radius of the disc (across the up axis) particles start from.</summary>
    public float shapeRadius;
    public List<LifetimeKey<Color>> colorOverLifetime = new();
    public List<LifetimeKey<float>> sizeOverLifetime = new();
    /// <summary>0: seeded from the object's instance id.</summary>
    public int randomSeed;

    private Particle[] _particles = [];
    private int _count;
    private float _time, _delayLeft, _emitCarry;
    private int[] _burstsDone = [];
    private bool _playing, _emitting, _paused, _playedOnAwake;
    private uint _random;

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _emitting;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Still emitting or showing particles.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static p => p.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForSelfAndChildren(withChildren, static p => p.StopSelf(clear: true));
        else ForSelfAndChildren(withChildren, static p => p.StopSelf(clear: false));
    }

    public void Pause(bool withChildren = true) => ForSelfAndChildren(withChildren, static p => p._paused = true);

    public void Clear(bool withChildren = true) => ForSelfAndChildren(withChildren, static p => p._count = 0);

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        var local = WorldFromLocal();
        for (var i = 0; i < count && _count < Math.Max(0, maxParticles); i++) Spawn(local);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, buffer.Length);
        Grow(count);
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    protected internal override void Awake() => Renderer();

    protected internal override void OnEnable()
    {
        ParticleSystemRunner.Add(this);
        if (playOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            PlaySelf();
        }
    }

    protected internal override void OnDisable() => ParticleSystemRunner.Remove(this);

    private void PlaySelf()
    {
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        EnsureSeeded();
        _playing = _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _delayLeft = startDelay;
        ResetBursts();
    }

    private void StopSelf(bool clear)
    {
        _playing = _emitting = _paused = false;
        if (clear) _count = 0;
    }

    private static readonly List<ParticleSystem> s_family = new();

    private void ForSelfAndChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren) { action(this); return; }
        s_family.Clear();
        sceneObject.GetComponentsInChildren(s_family, includeInactive: true);
        foreach (var p in s_family) action(p);
        s_family.Clear();
    }

    /// <summary>One simulation step: emission over the cycle, then every particle ages and moves.</summary>
    internal void Simulate(float dt)
    {
        if (_paused || dt <= 0f) return;
        if (_emitting) Emission(dt);
        var gravity = Physics.Physics.gravity * gravityModifier;
        var damping = Math.Max(0f, 1f - drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damping;
            p.position += p.velocity * dt;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
        }
        var local = WorldFromLocal();
        _time += dt;
        _emitCarry += Math.Max(0f, rateOverTime) * dt;
        // A hair of slack: frame times summed in floats must not lose the particle due at the end of a second.
        var byRate = (int)(_emitCarry + 1e-4f);
        _emitCarry -= byRate;
        for (var i = 0; i < byRate && _count < maxParticles; i++) Spawn(local);
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.cycles);
            while (_burstsDone[b] < cycles && burst.time + _burstsDone[b] * burst.interval <= _time)
            {
                for (var i = 0; i < burst.count && _count < maxParticles; i++) Spawn(local);
                _burstsDone[b]++;
            }
        }
        if (_time < duration) return;
        if (loop)
        {
            _time -= Math.Max(1e-3f, duration);
            ResetBursts();
        }
        else _emitting = false;
    }

    private void ResetBursts()
    {
        if (_burstsDone.Length != bursts.Count) _burstsDone = new int[bursts.Count];
        else Array.Clear(_burstsDone);
    }

    private Matrix4x4? WorldFromLocal() => simulationSpace == ParticleSimulationSpace.World ? transform.localToWorldMatrix : null;

    private void Spawn(Matrix4x4? toWorld)
    {
        Grow(_count + 1);
        var cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - (1f - cosMax) * Next();
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = Next() * MathF.Tau;
        var direction = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
        var position = Vector3.Zero;
        if (shapeRadius > 0f)
        {
            var r = shapeRadius * MathF.Sqrt(Next());
            var a = Next() * MathF.Tau;
            position = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        var velocity = direction * startSpeed.Pick(Next());
        if (toWorld is { } m)
        {
            position = Vector3.Transform(position, m);
            velocity = Vector3.Transform(velocity, transform.rotation);
        }
        var life = Math.Max(1e-3f, startLifetime.Pick(Next()));
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = velocity,
            color = Color.LerpUnclamped(startColor, startColorTo, Next()),
            size = startSize.Pick(Next()),
            startLifetime = life,
            remainingLifetime = life,
        };
    }

    private void Grow(int size)
    {
        if (_particles.Length >= size) return;
        Array.Resize(ref _particles, Math.Max(size, Math.Max(16, _particles.Length * 2)));
    }

    private void EnsureSeeded()
    {
        if (_random != 0) return;
        _random = (uint)(randomSeed != 0 ? randomSeed : InstanceId) * 2654435761u;
        if (_random == 0) _random = 0x9E3779B9u;
    }

    /// <summary>xorshift32: cheap, deterministic, allocation free.</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
