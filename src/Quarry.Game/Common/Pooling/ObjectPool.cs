using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// The copies of one template: idle ones wait inactive in a queue, the ones in use are active children
/// of the pool's object. <see cref="HighWaterMark"/> counts the copies that exist.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public const string StartPooled = "StartPooled";
    public const string DestroyPooled = "DestroyPooled";

    [Inject] private DiContainer _diContainer = null!;
    private SceneObject prefab = null!;
    // Transforms of the copies by engine id, so handing out and taking back never look them up.
    private readonly Dictionary<int, Transform> _transformCache = new();
    private readonly Queue<SceneObject> pool = new();
    // The queued copies again, so a copy handed back twice is queued once (else two users would get it).
    private readonly HashSet<SceneObject> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _inUse = new();
    private Transform _transform = null!;
    private Transform _prefabTransform = null!;
    private int _highWaterMark;

    public SceneObject Prefab => prefab;
    public Transform PrefabTransform => _prefabTransform;
    /// <summary>Copies made minus copies removed.</summary>
    public int HighWaterMark => _highWaterMark;
    /// <summary>Idle copies waiting in the queue.</summary>
    public int Count => pool.Count;

    protected override void Awake() => _transform = transform;

    internal void Use(SceneObject template)
    {
        prefab = template;
        _prefabTransform = template.transform;
    }

    /// <summary>An idle copy placed and switched on, or (when none waits, or when reserving) a new one.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, bool reserve)
    {
        SceneObject instance;
        if (pool.Count > 0 && !reserve)
        {
            instance = pool.Dequeue();
            _idle.Remove(instance);
            var t = TransformOf(instance);
            t.SetParent(_transform, worldPositionStays: false);
            t.SetPositionAndRotation(position, rotation);
            instance.SetActive(true);
        }
        else
        {
            instance = _diContainer.InstantiateTemplate(prefab, position, rotation, _transform);
            _transformCache[instance.InstanceId] = instance.transform;
            if (reserve) Recycle(instance);
            // A copy of a template kept switched off is still handed out switched on.
            else if (!instance.activeSelf) instance.SetActive(true);
            _highWaterMark++;
        }
        instance.BroadcastMessage(StartPooled);
        return instance;
    }

    /// <summary>Tells the copy it goes back, switches it off and queues it.</summary>
    public void Recycle(SceneObject obj)
    {
        if (!_idle.Add(obj)) return;
        obj.BroadcastMessage(DestroyPooled);
        obj.SetActive(false);
        TransformOf(obj).SetParent(_transform, worldPositionStays: false);
        pool.Enqueue(obj);
    }

    public void Reserve(int count, Dictionary<SceneObject, ObjectPool> instance2pool)
    {
        for (var i = 0; i < count; i++) instance2pool[Instantiate(Vector3.Zero, Quaternion.Identity, reserve: true)] = this;
    }

    /// <summary>Destroys up to <paramref name="count"/> idle copies, oldest first.</summary>
    public void Remove(int count, Dictionary<SceneObject, ObjectPool> instance2pool)
    {
        for (var i = 0; i < count && pool.Count > 0; i++)
        {
            var idle = pool.Dequeue();
            _idle.Remove(idle);
            // Forgotten by the manager too: a destroyed copy handed back later must not re-enter the queue.
            instance2pool.Remove(idle);
            Forget(idle);
        }
    }

    /// <summary>Destroys every idle copy.</summary>
    public void Clear(Dictionary<SceneObject, ObjectPool>? instance2pool = null)
    {
        while (pool.Count > 0)
        {
            var idle = pool.Dequeue();
            _idle.Remove(idle);
            instance2pool?.Remove(idle);
            Forget(idle);
        }
    }

    /// <summary>Takes back every copy in use (the active children of the pool's object).</summary>
    public void Clean()
    {
        _inUse.Clear();
        for (var i = 0; i < _transform.childCount; i++)
        {
            var child = _transform.GetChild(i).sceneObject;
            if (child.activeSelf) _inUse.Add(child);
        }
        foreach (var child in _inUse) Recycle(child);
        _inUse.Clear();
    }

    private void Forget(SceneObject idle)
    {
        _transformCache.Remove(idle.InstanceId);
        EngineObject.Destroy(idle);
        _highWaterMark--;
    }

    private Transform TransformOf(SceneObject instance) =>
        _transformCache.TryGetValue(instance.InstanceId, out var t) ? t : instance.transform;
}
