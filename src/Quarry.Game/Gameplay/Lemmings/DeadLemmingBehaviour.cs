using System.Collections;
using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Physics;
using Quarry.Engine.Tweening;
using Quarry.Injection;

namespace Quarry;

/// <summary>Shows a walker's death: a puff where it was (from the pool), its squash, and then its figure gone (the body stays, touching nothing).</summary>
public sealed class DeadLemmingBehaviour : Behaviour, IGameObjectEntity, IDeadListener
{
    /// <summary>The puff's effect template.</summary>
    public SceneObject particle = null!;
    /// <summary>Where the puff appears, from the walker's pivot.</summary>
    public Vector3 particleOffset;
    public TweenAnimation tween = null!;
    public SceneObject disappearView = null!;
    public float disappearTime;

    [Inject] private IObjectPoolService _pool = null!;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.AddDeadListener(this);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }

    public void OnDead(GameEntity entity)
    {
        _pool.PlayEffect(particle, disappearView.transform.position + particleOffset);
        tween.Play();
        StartRoutine(Disappear());
        // A dead walker is out of play at once: a rock falling on the next one must not stop on its body.
        // The body stays, held where it was.
        foreach (var collider in sceneObject.GetComponents<Collider>()) collider.enabled = false;
        if (sceneObject.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
    }

    private IEnumerator Disappear()
    {
        yield return new WaitForSeconds(disappearTime);
        disappearView.SetActive(false);

    }
}
