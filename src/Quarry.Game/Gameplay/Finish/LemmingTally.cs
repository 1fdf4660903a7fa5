using Quarry.Entities;

namespace Quarry;

/// <summary>Where the walkers of a level stand: the counts the win and loss rules decide on.</summary>
public readonly record struct LemmingTally(bool AllDead, bool AllDone, bool AnyFinished)
{
    public static LemmingTally Of(Group<GameEntity> lemmings)
    {
        bool allDead = true, allDone = true, anyFinished = false;
        foreach (var lemming in lemmings)
        {
            allDead &= lemming.isDead;
            allDone &= lemming.isDead || lemming.isFinished;
            anyFinished |= lemming.isFinished;
        }
        return new LemmingTally(allDead, allDone, anyFinished);
    }
}
