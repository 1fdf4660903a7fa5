/*
 * Keeps one ObjectPool per template and routes each call to the right one. Create finds or makes
 * the template's pool, takes a copy from it and records which pool the copy came from; Destroy
 * uses that record to send it back. Prewarm and Clear pass the same record down, so the pools add
 * the copies they make and drop the ones they destroy.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>One pool per template, each an object of its own under a common root.</summary>
public sealed class ObjectPoolManager : IObjectPoolService
{
    private readonly Dictionary<SceneObject, ObjectPool> _prefab2pool = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// An entry stays while its copy lies idle and goes only when Remove or Clear destroys that
    /// copy.
    /// </summary>
    private readonly Dictionary<SceneObject, ObjectPool> _instance2pool = new(ReferenceEqualityComparer.Instance);
    private readonly Transform _rootTransform;
    [Inject] private DiContainer _diContainer = null!;
    private bool _isPrewarming;

    public ObjectPoolManager(Transform rootTransform) => _rootTransform = rootTransform;

    public IEnumerable<ObjectPool> Pools => _prefab2pool.Values;

    /// <summary>True while a prewarm fills or trims a pool.</summary>
    public bool IsPrewarming => _isPrewarming;

    /// <summary>The template's pool, or null when nothing was taken from or prewarmed for it yet.</summary>
    public ObjectPool? PoolOf(SceneObject template) => _prefab2pool.GetValueOrDefault(template);

    public SceneObject Create(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = GetOrCreatePool(template);
        var instance = pool.Instantiate(position, rotation, reserve: false);
        _instance2pool[instance] = pool;
        return instance;
    }

    public SceneObject Create(SceneObject template) => Create(template, Vector3.Zero, Quaternion.Identity);

    public void Destroy(SceneObject obj)
    {
        // Recycling needs a live object, so one the engine has already destroyed never enters the
        // queue.
        if (_instance2pool.TryGetValue(obj, out var pool) && !obj.IsDestroyed) pool.Recycle(obj);
        else EngineObject.Destroy(obj);
    }

    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, $"prewarming '{template.name}': count must be at least 0, is {count}");
        _isPrewarming = true;
        try
        {
            var pool = GetOrCreatePool(template);
            // Only idle copies count, not those in use: with 3 idle, a count of 5 reserves 2 more
            // and a count of 1 removes 2.
            var idle = pool.Count;
            if (idle < count) pool.Reserve(count - idle, _instance2pool);
            else if (idle > count) pool.Remove(idle - count, _instance2pool);
        }
        finally { _isPrewarming = false; }
    }

    public void Prewarm(PrewarmConfig prewarmConfig)
    {
        // An entry without a prefab throws here, and the entries after it are not prewarmed.
        foreach (var entry in prewarmConfig.list) Prewarm(entry.prefab!, entry.count);
    }

    public void Clear()
    {
        // Copies in use and the emptied pools themselves stay, so later calls reuse them.
        foreach (var pool in _prefab2pool.Values) pool.Clear(_instance2pool);
        Assets.UnloadUnusedAssets();
    }

    public void Clean()
    {
        foreach (var pool in _prefab2pool.Values) pool.Clean();
    }

    private ObjectPool GetOrCreatePool(SceneObject template)
    {
        if (_prefab2pool.TryGetValue(template, out var existing)) return existing;
        var holder = new SceneObject(template.name + " Pool");
        holder.transform.SetParent(_rootTransform, worldPositionStays: false);
        var pool = holder.AddComponent<ObjectPool>();
        // Injection comes before registration: the pool makes its copies through the injected
        // container, and if this throws, no unusable pool is left in the dictionary.
        _diContainer.Inject(pool);
        pool.Use(template);
        _prefab2pool[template] = pool;
        return pool;
    }
}
