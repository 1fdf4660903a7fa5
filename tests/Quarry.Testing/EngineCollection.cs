namespace Quarry.Testing;

/// <summary>The engine is one per process: tests that run it are in this collection, which runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine";
}
