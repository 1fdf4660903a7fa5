/*
 * Compares each walker's body height with the configured limit while the level is in play, and
 * marks those below it as dead.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>A walker whose body drops below the level's floor height dies, running or not.</summary>
public sealed class KillByHeightSystem(Contexts contexts) : IExecuteSystem
{
    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly Group<GameEntity> _lemmings = contexts.game.GetGroup(GameMatcher.Lemming);

    public void Execute()
    {
        if (!LemmingRules.InGameplay(contexts)) return;
        foreach (var playerE in _lemmings) CheckHeight(playerE);
    }

    private void CheckHeight(GameEntity playerE)
    {
        // Finished walkers can't die by height, and dead ones aren't marked again.
        if (playerE.isDead || playerE.isFinished) return;
        if (playerE.rigidBody.value.position.Y < _lemmingsConfig.deathHeight) playerE.isDead = true;
    }
}
