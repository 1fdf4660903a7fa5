using System.Numerics;
using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// The sun's sounds: a rise when it is grabbed, a fall when it is let go, and while it is dragged a
/// quiet hum that swells and rises in pitch with its speed, fading away after the release.
/// </summary>
public sealed class SunSoundView : Behaviour, IGameObjectEntity
{
    /// <summary>Sounds: the grab; alternative: the release.</summary>
    public SoundPlayer grab = null!;
    /// <summary>Its source holds the looping hum.</summary>
    public Common.Sound hum = null!;
    /// <summary>World units per second at which the hum is at its loudest.</summary>
    public float fullSpeed = 10f;
    public float humLoudness = 0.45f;
    /// <summary>How quickly (per second) the hum follows the speed.</summary>
    public float response = 8f;

    private GameEntity? _entity;
    private bool _dragged;
    private float _level, _speed;
    private Vector3 _lastPosition;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => _entity = goe.Entity;

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => _entity = null;

    protected override void Start() => _lastPosition = transform.position;

    protected override void Update()
    {
        var dragged = _entity is { hasDragged: true };
        if (dragged != _dragged)
        {
            if (dragged) grab.Play();
            else grab.PlayAlternative();
            _dragged = dragged;
        }
        // Real time: slow motion slows the game while the sun moves, not the player's hand.
        var dt = Time.unscaledDeltaTime;
        var position = transform.position;
        var speed = dt > 0 ? Vector3.Distance(position, _lastPosition) / dt : 0f;
        _lastPosition = position;
        var follow = 1f - MathF.Exp(-response * dt);
        _speed += (Math.Clamp(speed / fullSpeed, 0f, 1f) - _speed) * follow;
        var target = dragged ? humLoudness * (0.3f + 0.7f * _speed) : 0f;
        _level += (target - _level) * follow;
        Hum();
    }

    private void Hum()
    {
        var source = hum.Audio;
        if (_level < 0.005f && !_dragged)
        {
            if (source.isPlaying) source.Stop();
            _level = 0f;
            return;
        }
        hum.Volume = _level;
        source.pitch = 0.85f + 0.35f * _speed;
        if (!source.isPlaying) hum.PlayLoop(source.clip, _level);
    }
}
