namespace Quarry;

/// <summary>The systems run once per rendered frame, in this order.</summary>
public class VariableStepSystems : InjectableFeature
{
    public VariableStepSystems(Contexts contexts)
    {
        // In order: screen input, the sun, game events, meta events, the worn skin (restored when the tree
        // initialises, before any level shows a walker; stored whenever it changes, paused or not), level
        // analytics, meta clean-up.
        Add(new InputSystems(contexts));
        Add(new SunSystem(contexts));
        Add(new GameEventSystems(contexts));
        Add(new MetaEventSystems(contexts));
        Add(new SkinSystems(contexts));
        Add(new Quarry.Common.AnalyticsSystem(contexts));
        Add(new MetaCleanupSystems(contexts));
    }
}
