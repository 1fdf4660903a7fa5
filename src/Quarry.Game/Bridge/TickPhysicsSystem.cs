using Quarry.Engine.Physics;
using Quarry.Entities;
using Quarry.Injection;

namespace Quarry;

/// <summary>The fixed tree's physics step: contacts of this step become input entities that the systems after it consume.</summary>
public sealed class PhysicsSystem : InjectableFeature
{
    public PhysicsSystem(Contexts contexts) : base(nameof(PhysicsSystem)) => Add(new TickPhysicsSystem());
}

/// <summary>Advances the 2D, then the 3D physics world by one fixed step; the engine never steps them itself.</summary>
public sealed class TickPhysicsSystem : IExecuteSystem
{
    [Inject] private FrameTimer _frameTimer = null!;

    public void Execute()
    {
        Physics2D.Simulate(_frameTimer.FixedStep);
        Physics.Simulate(_frameTimer.FixedStep);
    }
}
