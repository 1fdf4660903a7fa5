using Quarry.Common;

namespace Quarry;

/// <summary>Opens or closes the window on its object when one of its signals comes; opening wins.</summary>
public class SignalWindow : SignalListener
{
    public List<Signal> openSignals = new();
    public List<Signal> closeSignals = new();
    private Window? _window;

    private Window TargetWindow => _window ??= GetComponent<Window>()
        ?? throw new InvalidOperationException($"signal window '{name}' needs a Window on its object");

    public override void OnAnySignal(MetaEntity entity, Signal value)
    {
        if (openSignals.Contains(value)) TargetWindow.Open();
        else if (closeSignals.Contains(value)) TargetWindow.Close();
    }
}
