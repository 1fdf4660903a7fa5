namespace Quarry;

/// <summary>What the level's objects do to walkers: deadly contact.</summary>
public sealed class EnviroSystem : InjectableFeature
{
    public EnviroSystem(Contexts contexts) : base(nameof(EnviroSystem)) => Add(new DeadlyCollisionSystem(contexts));
}
