namespace Quarry;

/// <summary>The systems run once per rendered frame, in this order.</summary>
public class VariableStepSystems : InjectableFeature
{
    public VariableStepSystems(Contexts contexts)
    {
        // Screen input and the sun come first; level analytics sits between the event groups and the meta clean-up.
        Add(new GameEventSystems(contexts));
        Add(new MetaEventSystems(contexts));
        Add(new MetaCleanupSystems(contexts));
    }
}
