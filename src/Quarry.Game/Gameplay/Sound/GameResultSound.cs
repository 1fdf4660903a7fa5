/*
 * Turns the level's result into sound: Start puts this component on a listener entity of its own
 * in the meta context, later results arrive in OnAnyGameResult, and OnDestroy removes that entity
 * so it does not outlive the view.
 */
using Quarry.Common;
using Quarry.Engine;

namespace Quarry;

/// <summary>The level's end: the player's sound for a win, its alternative for a loss.</summary>
public sealed class GameResultSound : Behaviour, IAnyGameResultListener
{
    public SoundPlayer player = null!;

    [Quarry.Injection.Inject] private Contexts _contexts = null!;
    private MetaEntity? _listener;

    protected override void Start()
    {
        _listener = _contexts.meta.CreateEntity();
        _listener.AddAnyGameResultListener(this);
    }

    public void OnAnyGameResult(MetaEntity entity, GameResult value)
    {
        // A value that is neither success nor failure plays nothing.
        if (value == GameResult.Success) player.Play();
        else if (value == GameResult.Failure) player.PlayAlternative();
    }

    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
