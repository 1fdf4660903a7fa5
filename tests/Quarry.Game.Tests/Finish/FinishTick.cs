using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Tests.Finish;

public static class FinishTick
{
    /// <summary>The fixed tree's part from the physics step to the camera, then the input clean-up, injected and initialised.</summary>
    public static Systems Build(Contexts contexts, DiContainer container)
    {
        var tick = new InjectableFeature();
        tick.Add(new PhysicsSystem(contexts));
        tick.Add(new EnviroSystem(contexts));
        tick.Add(new FinishLineSystem(contexts));
        tick.Add(new CameraSystem(contexts));
        tick.Add(new InputCleanupSystems(contexts));
        tick.IncjectSelfAndChildren(container);
        tick.Initialize();
        return tick;
    }
}
