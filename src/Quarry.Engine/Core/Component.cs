/*
 * Ties a component to the scene object that owns it and forwards lookups and messages to that
 * object. Until Attach has set the owner, sceneObject and the members routed through it throw,
 * while name reads as empty and ignores writes.
 */
namespace Quarry.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => sceneObject.transform;

    /// <summary>
    /// A component stores no name of its own: reads and writes go to the owner, so renaming a
    /// component renames its object.
    /// </summary>
    public override string name
    {
        get => _sceneObject?.name ?? "";
        set { if (_sceneObject is not null) _sceneObject.name = value; }
    }

    /// <summary>
    /// Stores the back-reference and nothing else; the owner's component list is not touched here.
    /// </summary>
    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>The owner, or null before the component is attached.</summary>
    internal SceneObject? OwnerOrNull => _sceneObject;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? value = null) => sceneObject.SendMessage(methodName, value);
    public void BroadcastMessage(string methodName, object? value = null) => sceneObject.BroadcastMessage(methodName, value);
}
