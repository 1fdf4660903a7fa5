namespace Quarry;

/// <summary>The systems run once per physics step, in this order.</summary>
public class FixedStepSystems : InjectableFeature
{
    public FixedStepSystems(Contexts contexts)
    {
        // In order: game state, level flow, timers, physics stepping, walkers, deadly contact, finish
        // line, camera, pick-ups and offers, purchases, resources, saving, input clean-up.
        Add(new GameStateSystem(contexts));
        Add(new LevelSystems(contexts));
        Add(new Quarry.Common.TimerSystem(contexts));
        Add(new PhysicsSystem(contexts));
        Add(new LemmingSystem(contexts));
        Add(new EnviroSystem(contexts));
        Add(new FinishLineSystem(contexts));
        Add(new CameraSystem(contexts));
        Add(new CollectibleSystems(contexts));
        Add(new IAPSystems(contexts));
        Add(new ResourceSystems(contexts));
        Add(new SaveSystem(contexts));
        Add(new InputCleanupSystems(contexts));
    }
}
