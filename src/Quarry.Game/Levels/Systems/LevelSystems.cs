namespace Quarry;

/// <summary>The level flow: loads on request, tracks the load, ends a finished level, resets progress and saves the position.</summary>
public sealed class LevelSystems : InjectableFeature
{
    public LevelSystems(Contexts contexts) : base("Level Systems")
    {
        Add(new LoadLevelSystem(contexts));
        Add(new WaitForLevelLoadSystem(contexts));
        Add(new FinishLevelSystem(contexts));
        Add(new ResetLevelProgressSystem(contexts));
        Add(new SaveLevelSystem(contexts));
    }
}
