using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Tweening;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// A pick-up's disappearing act: when its entity is collected it shrinks away, its sparkles (from the
/// pool) burst where it stood, and it is destroyed after <see cref="duration"/> seconds. Its sound, on a
/// child object, plays to its end.
/// </summary>
public sealed class PickupAnimationView : Behaviour, IGameObjectEntity, ICollectedListener
{
    public const float ShrinkDuration = 0.1f;

    /// <summary>The sparkles' effect template.</summary>
    public SceneObject? sparkles;
    public float duration = 0.6f;
    public SoundPlayer? sound;

    [Inject] private IObjectPoolService _pool = null!;

    public void OnEntityCreated(Contexts contexts, GameObjectEntity goe) => goe.Entity!.AddCollectedListener(this);

    public void OnEntityDestroyed(Contexts contexts, GameObjectEntity goe) { }

    public void OnCollected(GameEntity entity)
    {
        transform.TweenScale(0f, ShrinkDuration);
        if (sparkles is not null) _pool.PlayEffect(sparkles, transform.position);
        if (sound is not null)
        {
            // The sound stays behind the shrinking pick-up until its clip has played.
            sound.transform.SetParent(transform.parent, worldPositionStays: true);
            sound.Play();
            var longest = sound.sounds.Length > 0 ? sound.sounds.Max(c => c.length) : 0f;
            Destroy(sound.sceneObject, Math.Max(duration, longest + 0.1f));
        }
        Destroy(sceneObject, duration);
    }
}
