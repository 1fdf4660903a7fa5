namespace Quarry.Game.Tests.Signals;

/// <summary>The part of the frame tree that signals go through: deliver to listeners, then destroy the signal entities.</summary>
internal sealed class SignalDelivery(Contexts contexts)
{
    private readonly MetaEventSystems _events = new(contexts);
    private readonly MetaCleanupSystems _cleanup = new(contexts);

    public void Run()
    {
        _events.Execute();
        _cleanup.Cleanup();
    }
}
