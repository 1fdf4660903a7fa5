using System.Collections;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Tweening;

namespace Quarry;

/// <summary>Shows a walker's death: a puff where it was, its squash, and then its figure gone (the body stays).</summary>
public sealed class DeadLemmingBehaviour : Behaviour, IGameObjectEntity, IDeadListener
{
    public ParticleSystem particle = null!;
    public TweenAnimation tween = null!;
    public SceneObject disappearView = null!;
    public float disappearTime;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.AddDeadListener(this);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }

    public void OnDead(GameEntity entity)
    {
        var puff = Instantiate(particle, particle.transform.position, particle.transform.rotation);
        puff.Play();
        tween.Play();
        StartRoutine(Disappear());
    }

    private IEnumerator Disappear()
    {
        yield return new WaitForSeconds(disappearTime);
        disappearView.SetActive(false);
    }
}
