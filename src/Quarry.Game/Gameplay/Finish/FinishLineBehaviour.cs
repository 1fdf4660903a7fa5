using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Engine.Particles;
using Quarry.Engine.Physics;

namespace Quarry;

/// <summary>The finish's own show: every walker or marble that enters the trigger replays the burst and the cheer, and rings its sound.</summary>
public sealed class FinishLineBehaviour : Behaviour
{
    private const int WalkersLayer = 9;
    private const int MarblesLayer = 14;
    private static readonly int SuccessTrigger = Animator.StringToHash("Success");

    public ParticleSystem? particle;
    public Animator? girlAnimator;
    public SoundPlayer? sound;

    protected override void Awake()
    {
        if (girlAnimator is not null) girlAnimator.Rebind();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var layer = other.sceneObject.layer;
        if (layer != WalkersLayer && layer != MarblesLayer) return;
        // Stopped first so a burst still playing starts over for the next walker.
        particle?.Stop();
        particle?.Play();
        girlAnimator?.SetTrigger(SuccessTrigger);
        sound?.Play();
    }
}
