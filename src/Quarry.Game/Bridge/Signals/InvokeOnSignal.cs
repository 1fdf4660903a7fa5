namespace Quarry;

/// <summary>Invokes content-wired callback lists on signals; a signal in both lists invokes both, activate first.</summary>
public class InvokeOnSignal : SignalListener
{
    public List<Signal> activateSignals = new();
    public List<Signal> deactivateSignals = new();
    public ActivateSignalEvent OnActivateSignal = new();
    public DeactivateSignalEvent OnDeactivateSignal = new();

    public override void OnAnySignal(MetaEntity entity, Signal value)
    {
        if (activateSignals.Contains(value)) OnActivateSignal.Invoke();
        if (deactivateSignals.Contains(value)) OnDeactivateSignal.Invoke();
    }
}

public sealed class ActivateSignalEvent : ContentEvent { }

public sealed class DeactivateSignalEvent : ContentEvent { }
