/*
 * Listens for the game result through a meta entity of its own, made in Init, and sets the
 * animator's trigger on success only.
 */
using Quarry.Engine;
using Quarry.Engine.Animation;

namespace Quarry;

/// <summary>A level character that cheers when the level is won.</summary>
public sealed class GirlAnimatorBehaviour : Behaviour, IAnyGameResultListener
{
    private static readonly int SUCCESS_ID = Animator.StringToHash("Success");

    private MetaEntity? _listener;
    private Animator? _animator;

    public void Init(Contexts contexts)
    {
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyGameResultListener(this);
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void OnAnyGameResult(MetaEntity entity, GameResult value)
    {
        if (value == GameResult.Success) _animator?.SetTrigger(SUCCESS_ID);
    }

    protected override void OnDestroy()
    {
        // The subscription lives on this entity, so destroying it keeps results from reaching a
        // destroyed behaviour.
        _listener?.Destroy();
        _listener = null;
    }
}
