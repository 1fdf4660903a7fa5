using System.Collections;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Hands its object back to the pool <see cref="delay"/> seconds of game time after each time it is
/// switched on, unless it was switched off before then. (Spelled so since the first release.)
/// </summary>
public sealed class DespawnAfer : Behaviour
{
    public float delay;

    [Inject] private IObjectPoolService _pool = null!;
    private float _due;
    private bool _armed;

    protected override void OnEnable()
    {
        _due = Time.time + delay;
        _armed = true;
    }

    // Checked each frame rather than scheduled, so that despawning allocates nothing.
    protected override void Update()
    {
        if (!_armed || Time.time < _due) return;
        _armed = false;
        if (sceneObject.activeInHierarchy) _pool.Destroy(sceneObject);
    }
}

/// <summary>A pooled effect: plays its particles and goes back to the pool when they are done.</summary>
public sealed class ParticleSystemPooled : Behaviour
{
    [Inject] private IObjectPoolService _pool = null!;
    private ParticleSystem? _particles;
    private float _due;
    private bool _armed;

    private ParticleSystem Particles => _particles ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"ParticleSystemPooled on '{name}' has no ParticleSystem beside it");

    /// <summary>Plays from the start and returns the object to the pool <paramref name="duration"/> seconds of game time later.</summary>
    public void Play(float duration)
    {
        Particles.Play();
        _due = Time.time + duration;
        _armed = true;
    }

    protected override void Update()
    {
        if (!_armed || Time.time < _due) return;
        _armed = false;
        _pool.Destroy(sceneObject);
    }

    /// <summary>Taken back early (a level change): the next hand-out starts clean.</summary>
    private void DestroyPooled()
    {
        _armed = false;
        Particles.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
    }
}

/// <summary>Plays, stops or clears one of several particle systems by index; unknown indices are ignored.</summary>
public sealed class EmitParticles : Behaviour
{
    public ParticleSystem?[] particles = [];

    public void Emit(int id) => At(id)?.Play();

    public void StopEmit(int id) => At(id)?.Stop();

    public void HardStopEmit(int id) => At(id)?.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);

    private ParticleSystem? At(int id) => id >= 0 && id < particles.Length && particles[id] is { } p && p ? p : null;
}

/// <summary>Stops emitting and fades the particles already flying out to nothing.</summary>
public sealed class FadeParticles : Behaviour
{
    [SerializeField] private float _fadeTime = 0.5f;
    [SerializeField] private float _startDelay;

    private ParticleSystem? _particles;
    private Particle[] _buffer = [];

    public float FadeTime { get => _fadeTime; set => _fadeTime = value; }
    public float StartDelay { get => _startDelay; set => _startDelay = value; }

    public void FadeOut()
    {
        if (!sceneObject.activeInHierarchy) return;
        _particles ??= GetComponent<ParticleSystem>()
            ?? throw new InvalidOperationException($"FadeParticles on '{name}' has no ParticleSystem beside it");
        _particles.Stop(withChildren: false);
        if (_buffer.Length < _particles.particleCount) _buffer = new Particle[_particles.particleCount];
        StartRoutine(Fade(_particles));
    }

    private IEnumerator Fade(ParticleSystem particles)
    {
        if (_startDelay > 0f) yield return new WaitForSeconds(_startDelay);
        var start = Time.time;
        while (true)
        {
            var fraction = _fadeTime <= 0f ? 1f : Math.Min(1f, (Time.time - start) / _fadeTime);
            // Every live particle each frame, and a last pass at the end: all of them are gone when the fade ends.
            var count = particles.GetParticles(_buffer);
            for (var i = 0; i < count; i++)
            {
                var from = _buffer[i].color;
                var to = new Color(from.r, from.g, from.b, 0f);
                _buffer[i].color = fraction >= 1f ? to : Color.Lerp(from, to, fraction);
            }
            particles.SetParticles(_buffer, count);
            if (fraction >= 1f) yield break;
            yield return null;
        }
    }
}

/// <summary>Short-lived particle effects from the pool.</summary>
public static class PooledEffects
{
    /// <summary>
    /// Hands out a copy of an effect template (a <see cref="ParticleSystem"/> with a <see cref="ParticleSystemPooled"/>),
    /// plays it where asked and lets it go back to the pool once its last particle can have died.
    /// </summary>
    public static SceneObject PlayEffect(this IObjectPoolService pool, SceneObject template, System.Numerics.Vector3 position)
    {
        var effect = pool.Create(template, position, System.Numerics.Quaternion.Identity);
        var particles = effect.GetComponent<ParticleSystem>();
        var pooled = effect.GetComponent<ParticleSystemPooled>()
            ?? throw new InvalidOperationException($"effect '{template.name}' has no ParticleSystemPooled to send it back to the pool");
        pooled.Play(particles is null ? 0f : Lifetime(particles));
        return effect;
    }

    /// <summary>Seconds from playing until the last particle of one cycle has died.</summary>
    public static float Lifetime(ParticleSystem particles) =>
        particles.startDelay + particles.duration + Math.Max(particles.startLifetime.min, particles.startLifetime.max);
}
