namespace Quarry;

/// <summary>The finish line and the end of a level: finishing walkers first, then the counts that decide win or loss.</summary>
public sealed class FinishLineSystem : InjectableFeature
{
    public FinishLineSystem(Contexts contexts) : base(nameof(FinishLineSystem))
    {
        Add(new MeasureFinishLineDistanceSystem(contexts));
        Add(new WinGameSystem(contexts));
        Add(new FinishLemmingSystem(contexts));
        Add(new WinByLemmingsSystem(contexts));
        Add(new LoseByLemmingsSystem(contexts));
    }
}
