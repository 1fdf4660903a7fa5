using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>Raises a list of signals, one entity each, in list order; wired to content events.</summary>
public class SignalEvent : Behaviour
{
    public List<Signal> signals = new();
    [Inject] private Contexts _contexts = null!;

    public void Signal()
    {
        foreach (var signal in signals) _contexts.Raise(signal);
    }
}
