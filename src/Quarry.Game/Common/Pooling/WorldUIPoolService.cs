/*
 * Keeps idle interface elements in one first-in, first-out queue, hidden by zero canvas group
 * alpha. Create takes the oldest idle element, or instantiates one under the root when none waits;
 * Destroy hides an element and queues it. Prewarm and Clean build on those two, while Clear
 * destroys only what is idle.
 */
using System.Numerics;
using Quarry.Engine;
using Quarry.Engine.UI;
using Quarry.Injection;

namespace Quarry.Common;

/// <summary>
/// Pools interface elements by fading them out through their canvas group: a returned element stays
/// active, invisible, until any template's next request takes it (whatever template made it).
/// </summary>
public sealed class WorldUIPoolService : IObjectPoolService
{
    public const string RootName = "World UI Pool";

    private readonly Transform _root;
    private readonly Queue<SceneObject> _pool = new();
    /// <summary>
    /// Scratch list filled only inside Clean; it does not track what Create hands out.
    /// </summary>
    private readonly List<SceneObject> _inUse = new();
    [Inject] private ComponentCache _componentCache = null!;
    [Inject] private DiContainer _diContainer = null!;

    public WorldUIPoolService() => _root = new SceneObject(RootName).transform;

    public Transform Root => _root;

    public SceneObject Create(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_pool.Count == 0)
        {
            var made = _diContainer.InstantiateTemplate(template, position, rotation);
            made.transform.SetParent(_root, worldPositionStays: true);
            return made;
        }
        var element = _pool.Dequeue();
        GroupOf(element).alpha = 1f;
        return element;
    }

    public SceneObject Create(SceneObject template) => Create(template, Vector3.Zero, Quaternion.Identity);

    public void Destroy(SceneObject obj)
    {
        // Runs before queuing, so an element without a CanvasGroup throws here and never enters
        // the queue.
        GroupOf(obj).alpha = 0f;
        _pool.Enqueue(obj);
    }

    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, $"prewarming '{template.name}': count must be at least 0, is {count}");
        // Holds every copy until the last is created, since returning each at once would let the
        // next Create take it back. With 2 already idle, a count of 3 instantiates one.
        var made = new List<SceneObject>(count);
        for (var i = 0; i < count; i++) made.Add(Create(template));
        foreach (var element in made) Destroy(element);
    }

    public void Prewarm(PrewarmConfig prewarmConfig)
    {
        foreach (var entry in prewarmConfig.list) Prewarm(entry.prefab!, entry.count);
    }

    public void Clear()
    {
        while (_pool.Count > 0) EngineObject.Destroy(_pool.Dequeue());
    }

    /// <summary>
    /// Searches the root's children, so an element moved to another parent is not taken back.
    /// </summary>
    public void Clean()
    {
        _inUse.Clear();
        for (var i = 0; i < _root.childCount; i++)
        {
            var child = _root.GetChild(i).sceneObject;
            // Queuing an idle child twice would let two Create calls share it.
            if (!_pool.Contains(child)) _inUse.Add(child);
        }
        foreach (var child in _inUse) Destroy(child);
        _inUse.Clear();
    }

    private CanvasGroup GroupOf(SceneObject element) =>
        _componentCache.GetComponent<CanvasGroup>(element)
        ?? throw new InvalidOperationException($"the world UI pool hides elements through their CanvasGroup, and '{element.name}' has none");
}
