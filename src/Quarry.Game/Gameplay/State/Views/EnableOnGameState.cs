using System.Collections;
using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Shows an object in some game states and hides it in the others, optionally showing it only after a
/// delay of game time. A pending delayed show is not cancelled by a later state.
/// </summary>
public sealed class EnableOnGameState : Behaviour, IAnyGameStateListener
{
    public SceneObject? toEnable;
    public GameState[] states = [];
    /// <summary>Seconds of game time before the object shows.</summary>
    public float delay;
    private MetaEntity? _listener;

    public void Init(Contexts contexts)
    {
        _listener = contexts.meta.CreateEntity();
        _listener.AddAnyGameStateListener(this);
    }

    public void OnAnyGameState(MetaEntity entity, GameState current, GameState previous)
    {
        var active = Array.IndexOf(states, current) >= 0;
        if (active && delay > 0f) StartRoutine(EnableLater());
        else Target.SetActive(active);
    }

    private IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(delay);
        Target.SetActive(true);
    }

    private SceneObject Target => toEnable ?? throw new InvalidOperationException($"EnableOnGameState '{name}' has no toEnable object");

    protected override void OnDestroy() => GameViewListeners.Destroy(ref _listener);
}
