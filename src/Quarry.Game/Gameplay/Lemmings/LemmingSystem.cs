namespace Quarry;

/// <summary>The walkers' rules, once per physics step: heading, release, walking, turning, falling, ground.</summary>
public sealed class LemmingSystem : InjectableFeature
{
    public LemmingSystem(Contexts contexts) : base(nameof(LemmingSystem))
    {
        Add(new ResetLemmingSystem(contexts));
        Add(new ReleaseLemmingSystem(contexts));
        Add(new MoveLemmingSystem(contexts));
        Add(new TurnLemmingSystem(contexts));
        Add(new KillByHeightSystem(contexts));
        Add(new GroundedLemmingSystem(contexts));
        Add(new ReleaseMarblesSystem(contexts));
    }
}
