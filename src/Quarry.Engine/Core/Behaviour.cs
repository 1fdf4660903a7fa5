using System.Collections;
using Quarry.Engine.Physics;

namespace Quarry.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls only the callbacks a subclass overrides, so an empty
/// behaviour costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && sceneObject.activeInHierarchy;

    // Lifecycle state kept by the engine.
    internal bool awoken, started, enabledCalled, startQueued, destroyCalled;
    /// <summary>Which per-phase lists the behaviour is in (bits of <see cref="Callback"/>).</summary>
    internal Callback listed;
    private BehaviourTypeInfo? _typeInfo;
    internal BehaviourTypeInfo TypeInfo => _typeInfo ??= BehaviourTypeInfo.Of(GetType());
    private CancellationTokenSource? _destroyCancellation;

    /// <summary>Cancelled when the behaviour is destroyed; pass it to awaits that must not outlive it.</summary>
    public CancellationToken destroyCancellationToken =>
        IsDestroyed ? new CancellationToken(true) : (_destroyCancellation ??= new CancellationTokenSource()).Token;

    internal void CancelDestroyToken()
    {
        if (_destroyCancellation is null) return;
        try { _destroyCancellation.Cancel(); }
        catch (AggregateException e) { Log.Exception(e, this); }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Runs an iterator over frames; yield null for the next frame or an awaitable-style wait object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll(this);
}
