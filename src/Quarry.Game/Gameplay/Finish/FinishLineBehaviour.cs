using System.Numerics;
using Quarry.Common;
using Quarry.Engine;
using Quarry.Engine.Animation;
using Quarry.Engine.Physics;
using Quarry.Injection;

namespace Quarry;

/// <summary>The finish's own show: every walker or marble that enters the trigger sets off confetti (from the pool) and the cheer, and rings its sound.</summary>
public sealed class FinishLineBehaviour : Behaviour
{
    private const int WalkersLayer = 9;
    private const int MarblesLayer = 14;
    private static readonly int SuccessTrigger = Animator.StringToHash("Success");

    /// <summary>The confetti's effect template.</summary>
    public SceneObject? confetti;
    /// <summary>Where the confetti bursts from, from the finish's pivot.</summary>
    public Vector3 confettiOffset;
    public Animator? girlAnimator;
    public SoundPlayer? sound;

    [Inject] private IObjectPoolService _pool = null!;

    protected override void Awake()
    {
        if (girlAnimator is not null) girlAnimator.Rebind();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var layer = other.sceneObject.layer;
        if (layer != WalkersLayer && layer != MarblesLayer) return;
        // A burst of its own for every walker, so bursts overlap instead of starting over.
        if (confetti is not null) _pool.PlayEffect(confetti, transform.position + confettiOffset);
        girlAnimator?.SetTrigger(SuccessTrigger);
        sound?.Play();
    }
}
