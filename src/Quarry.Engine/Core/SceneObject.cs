namespace Quarry.Engine;

/// <summary>
/// An object in a scene: a name, a layer, an active flag, a transform and components in the order they
/// were added. The transform is always the first component.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object") : this(name, null, null) { }

    /// <summary>An object whose transform is a subclass (interface objects use a rectangle transform).</summary>
    public SceneObject(string name, Transform customTransform) : this(name, null, customTransform) { }

    internal SceneObject(string name, Scene? scene, Transform? customTransform)
    {
        this.name = name;
        transform = customTransform ?? new Transform();
        transform.Attach(this);
        _components.Add(transform);
        this.scene = scene ?? SceneManager.SceneForNewObjects;
        Lifecycle.OnObjectCreated(this);
    }

    public Transform transform { get; private set; }

    /// <summary>Created inside a load or clone batch and not yet woken, or part of a template: no callbacks.</summary>
    internal bool dormant;
    internal bool destroyQueued;

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? scene { get; internal set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>0..31; used by physics layer masks and the collision matrix.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            // Casts by layer mask see the object under its new layer.
            Physics.Physics.LayerChanged();
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.sceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        Lifecycle.OnActiveChanged(this, wasActive);
    }

    /// <summary>Components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component (content loading builds components first).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.sceneObject.activeInHierarchy) continue;
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of that name on every behaviour of this object; no receiver is required.</summary>
    public void SendMessage(string methodName, object? value = null) => Messaging.Send(this, methodName, value, broadcast: false);

    /// <summary>Like <see cref="SendMessage"/> for this object and all its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null) => Messaging.Send(this, methodName, value, broadcast: true);
}
