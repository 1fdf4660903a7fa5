/*
 * Feeds two animator flags in different ways: running changes on the entity's running and finished
 * events, while falling is read from the grounded flag each frame. OnEntityCreated has to run
 * first, as it finds the animator and subscribes.
 */
using Quarry.Engine;
using Quarry.Engine.Animation;

namespace Quarry;

/// <summary>Drives the walker's animator: walking once released, standing once finished, falling while off the ground.</summary>
public sealed class LemmingAnimationBehaviour : Behaviour, IGameObjectEntity, IRunningListener, IFinishedListener
{
    private static readonly int RUN_ID = Animator.StringToHash("Running");
    private static readonly int FALL_ID = Animator.StringToHash("Falling");

    private Animator? _animator;
    private GameEntity? _myEntity;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe)
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _myEntity = goe.Entity!;
        _myEntity.AddRunningListener(this);
        _myEntity.AddFinishedListener(this);
    }

    /// <summary>
    /// Without an entity Update returns early, so the grounded flag is no longer read after the
    /// entity is gone.
    /// </summary>
    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) => _myEntity = null;

    protected override void Update()
    {
        if (_myEntity is null || _animator is null) return;
        _animator.SetBool(FALL_ID, !_myEntity.isGrounded);
    }

    public void OnRunning(GameEntity entity) => _animator?.SetBool(RUN_ID, true);

    public void OnFinished(GameEntity entity) => _animator?.SetBool(RUN_ID, false);
}
