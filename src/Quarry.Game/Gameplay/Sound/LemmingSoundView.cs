using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// A walker's sounds: a pop when it is released, a step every <see cref="stepLength"/> it walks on the
/// ground (so steps slow down with the game), a bump when it lands after a fall, and its death.
/// </summary>
public sealed class LemmingSoundView : Behaviour, IGameObjectEntity, IRunningListener, IDeadListener
{
    /// <summary>Sounds: the release pop; alternative: the death.</summary>
    public SoundPlayer voice = null!;
    /// <summary>Sounds: a step; alternative: the landing.</summary>
    public SoundPlayer steps = null!;
    public float stepLength = 0.55f;
    /// <summary>Seconds of game time in the air before touching down makes a landing sound.</summary>
    public float landingAfter = 0.25f;

    private GameEntity? _entity;
    private float _walked, _airborne;
    private float _lastX;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        _entity = goe.Entity!;
        _entity.AddRunningListener(this);
        _entity.AddDeadListener(this);
    }

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => _entity = null;

    public void OnRunning(GameEntity entity)
    {
        _lastX = transform.position.X;
        voice.Play();
    }

    public void OnDead(GameEntity entity) => voice.PlayAlternative();

    protected override void Update()
    {
        var e = _entity;
        if (e is null || !e.isRunning || e.isDead || e.isFinished) return;
        var x = transform.position.X;
        var moved = Math.Abs(x - _lastX);
        _lastX = x;
        if (!e.isGrounded)
        {
            _airborne += Time.deltaTime;
            return;
        }
        if (_airborne >= landingAfter)
        {
            steps.PlayAlternative();
            _walked = 0;
        }
        _airborne = 0;
        _walked += moved;
        if (_walked < stepLength) return;
        _walked -= stepLength;
        steps.Play();
    }
}
