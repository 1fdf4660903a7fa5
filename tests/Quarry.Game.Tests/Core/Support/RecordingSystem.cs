using Quarry.Entities;
using Quarry.Injection;

namespace Quarry.Tests.Core;

/// <summary>A system that writes each of its phases into a shared log and can be told to throw.</summary>
public sealed class RecordingSystem(List<string> log, string name) : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
{
    [Inject] public FrameTimer? Timer;

    public bool Throws { get; set; }
    public int Injections { get; private set; }

    public void Init() => Injections++;

    public void Initialize() => log.Add($"{name} initialize");

    public void Execute()
    {
        log.Add($"{name} execute");
        if (Throws) throw new InvalidOperationException($"{name} broke");
    }

    public void Cleanup() => log.Add($"{name} cleanup");

    public void TearDown() => log.Add($"{name} teardown");
}
