/*
 * Starts at most one waiting walker per physics step, once LemmingRelease says that a release is
 * due.
 */
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>While the screen is held, sets the next waiting walker running, one per release spacing.</summary>
public sealed class ReleaseLemmingSystem(Contexts contexts) : IExecuteSystem
{
    [Inject] private LemmingsConfig _lemmingsConfig = null!;

    private readonly Group<GameEntity> _lemmings = contexts.game.GetGroup(GameMatcher.Lemming);

    public void Execute()
    {
        if (!LemmingRelease.IsDue(contexts, _lemmingsConfig)) return;
        foreach (var lemmingE in _lemmings)
        {
            if (lemmingE.isDead || lemmingE.isRunning || lemmingE.isFinished || lemmingE.isMarble) continue;
            lemmingE.isRunning = true;
            // Stamped only when a walker was released. With none waiting the shared clock stays
            // untouched, so it doesn't hold back the marbles.
            contexts.game.ReplaceLastLemmingReleaseTimestamp(LemmingRelease.Now);
            return;
        }
    }
}
