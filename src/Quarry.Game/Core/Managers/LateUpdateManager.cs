/*
 * Hands subscribing and calling to one UpdateListeners, so listeners are called in LateUpdate,
 * after the frame's Update work is done.
 */
using Quarry.Engine;

namespace Quarry;

/// <summary>Like <see cref="UpdateManager"/>, in the engine's late-frame phase.</summary>
public class LateUpdateManager : Behaviour
{
    private readonly UpdateListeners _listeners = new();

    public void Subscribe(IUpdateable listener) => _listeners.Subscribe(listener);

    public void UnSubscribe(IUpdateable listener) => _listeners.UnSubscribe(listener);

    protected override void LateUpdate() => _listeners.CallAll();
}
