namespace Quarry;

/// <summary>The systems run once per physics step, in this order.</summary>
public class FixedStepSystems : InjectableFeature
{
    public FixedStepSystems(Contexts contexts)
    {
        // Game state, level flow, timers, physics stepping, walkers, deadly contact, finish line,
        // camera, pick-ups, resources and saving come before the input clean-up, in that order.
        Add(new Quarry.Common.TimerSystem(contexts));
        Add(new InputCleanupSystems(contexts));
    }
}
