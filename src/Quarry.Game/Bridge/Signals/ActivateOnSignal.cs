using Quarry.Engine;

namespace Quarry;

/// <summary>Shows or hides its object on signals; it keeps listening while the object is hidden.</summary>
public class ActivateOnSignal : SignalListener
{
    public bool startActive;
    public List<Signal> activateSignals = new();
    public List<Signal> deactivateSignals = new();

    protected override void Awake() => sceneObject.SetActive(startActive);

    public override void OnAnySignal(MetaEntity entity, Signal value)
    {
        if (activateSignals.Contains(value)) sceneObject.SetActive(true);
        else if (deactivateSignals.Contains(value)) sceneObject.SetActive(false);
    }
}
