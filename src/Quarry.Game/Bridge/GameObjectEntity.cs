using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Turns its scene object into a game entity: at the object's first active frame (or when the object
/// pool hands it out) it creates the entity with the object and its transform, and lets the processors
/// on the object, its children and in <see cref="componentProcessors"/> mark what the object is. When the
/// object is destroyed (or taken back by the pool) the processors clean up and the entity goes.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class GameObjectEntity : Behaviour
{
    /// <summary>Class names of the shared processors to run for this object.</summary>
    public List<string> componentProcessors = new();

    private string _entityID = "";
    private Contexts? _contexts;
    private EntityProcessorService? _service;
    private List<IGameObjectEntity>? _interfaces;

    public GameEntity? Entity { get; private set; }

    /// <summary>"Entity_" and the entity's creation index (for display).</summary>
    public string EntityID => _entityID;

    public void Init(Contexts contexts, EntityProcessorService service)
    {
        _contexts = contexts;
        _service = service;
        _interfaces = new List<IGameObjectEntity>();
    }

    public bool IsCreated() => Entity is not null;

    protected override void Start()
    {
        if (sceneObject.activeInHierarchy) CreateEntity();
    }

    protected override void OnDestroy() => DestroyEntity();

    /// <summary>Sent by the object pool after it placed and activated an object it hands out.</summary>
    public void StartPooled() => CreateEntity();

    /// <summary>Sent by the object pool before it deactivates an object it takes back.</summary>
    public void DestroyPooled() => DestroyEntity();

    public void CreateEntity()
    {
        if (Entity is not null) return;
        var contexts = _contexts ?? throw new InvalidOperationException(
            $"the GameObjectEntity on '{name}' was never injected (its scene has no SceneContext, or it was made without the container)");
        CollectProcessors();
        var entity = contexts.game.CreateEntity();
        Entity = entity;
        _entityID = "Entity_" + entity.CreationIndex;
        entity.ReplaceGameObject(sceneObject);
        entity.ReplaceTransform(transform);
        foreach (var processor in _interfaces!) processor.OnEntityCreated(contexts, this);
    }

    public void DestroyEntity()
    {
        if (Entity is null) return;
        foreach (var processor in _interfaces!) processor.OnEntityDestroyed(_contexts!, this);
        // The level loader may have reset the game context first; the entity is gone then.
        if (Entity.IsEnabled) Entity.Destroy();
        _interfaces = null;
        Entity = null;
    }

    /// <summary>Attaches the processors found under <paramref name="t"/>; new ones hear about an existing entity at once.</summary>
    public void UpdateInterfacesWithTransform(Transform t)
    {
        _interfaces ??= new List<IGameObjectEntity>();
        var known = _interfaces.Count;
        Collect(t, _interfaces);
        if (Entity is null) return;
        for (var i = known; i < _interfaces.Count; i++) _interfaces[i].OnEntityCreated(_contexts!, this);
    }

    /// <summary>The class names of all plain processors (the choices for <see cref="componentProcessors"/>).</summary>
    public static List<string> GetProcessors() => EntityProcessorService.AutoProcessorTypes.Select(t => t.Name).ToList();

    private void CollectProcessors()
    {
        if (_interfaces is null) _interfaces = new List<IGameObjectEntity>();
        else _interfaces.Clear();
        Collect(transform, _interfaces);
        foreach (var processorName in componentProcessors)
        {
            try { _interfaces.Add(_service!.GetProcessorByName(processorName)); }
            catch (KeyNotFoundException e)
            {
                throw new KeyNotFoundException($"GameObjectEntity on '{name}', componentProcessors: {e.Message}", e);
            }
        }
    }

    /// <summary>Depth first; an object below with a bridge of its own belongs to that bridge, with everything under it.</summary>
    private void Collect(Transform t, List<IGameObjectEntity> into)
    {
        if (!ReferenceEquals(t, transform) && t.sceneObject.GetComponent<GameObjectEntity>() is not null) return;
        foreach (var component in t.sceneObject.Components)
            if (component is IGameObjectEntity processor && !component.IsDestroyed && !into.Contains(processor))
                into.Add(processor);
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
