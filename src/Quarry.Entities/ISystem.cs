namespace Quarry.Entities;

/// <summary>A unit of game logic; its kinds say in which phases a system group calls it.</summary>
public interface ISystem
{
}

public interface IInitializeSystem : ISystem
{
    void Initialize();
}

public interface IExecuteSystem : ISystem
{
    void Execute();
}

public interface ICleanupSystem : ISystem
{
    void Cleanup();
}

public interface ITearDownSystem : ISystem
{
    void TearDown();
}

public interface IReactiveSystem : IExecuteSystem
{
    void Activate();
    void Deactivate();
    void Clear();
}
