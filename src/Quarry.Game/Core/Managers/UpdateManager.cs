using Quarry.Engine;

namespace Quarry;

/// <summary>Lets many objects (windows) share one per-frame engine callback.</summary>
public class UpdateManager : Behaviour
{
    private readonly UpdateListeners _listeners = new();

    public void Subscribe(IUpdateable listener) => _listeners.Subscribe(listener);

    public void UnSubscribe(IUpdateable listener) => _listeners.UnSubscribe(listener);

    protected override void Update() => _listeners.CallAll();
}
