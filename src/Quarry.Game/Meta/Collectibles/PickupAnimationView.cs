using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Particles;
using Quarry.Engine.Tweening;

namespace Quarry;

/// <summary>
/// A pick-up's disappearing act: when its entity is collected it shrinks away, plays its burst and is
/// destroyed after <see cref="duration"/> seconds. Its sound, on a child object, plays to its end.
/// </summary>
public sealed class PickupAnimationView : Behaviour, IGameObjectEntity, ICollectedListener
{
    public const float ShrinkDuration = 0.1f;

    public ParticleSystem? particleSystem;
    public float duration = 0.6f;
    public SoundPlayer? sound;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.AddCollectedListener(this);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }

    public void OnCollected(GameEntity entity)
    {
        transform.TweenScale(0f, ShrinkDuration);
        if (particleSystem is not null)
        {
            // A burst under the shrinking pick-up would shrink to nothing with it: it leaves the pick-up
            // where it stands and goes when the pick-up goes.
            particleSystem.transform.SetParent(transform.parent, worldPositionStays: true);
            particleSystem.Play();
            Destroy(particleSystem.sceneObject, duration);
        }
        if (sound is not null)
        {
            // Like the burst, the sound stays behind until its clip has played.
            sound.transform.SetParent(transform.parent, worldPositionStays: true);
            sound.Play();
            var longest = sound.sounds.Length > 0 ? sound.sounds.Max(c => c.length) : 0f;
            Destroy(sound.sceneObject, Math.Max(duration, longest + 0.1f));
        }
        Destroy(sceneObject, duration);
    }
}
