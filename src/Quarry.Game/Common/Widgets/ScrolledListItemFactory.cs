using Quarry.Engine;
using Quarry.Injection;
using Quarry;

namespace Quarry.Common;

/// <summary>Makes and recycles a list's rows from its template row: idle rows wait in a queue.</summary>
public sealed class ScrolledListItemFactory
{
    private readonly DiContainer _container;
    private readonly Queue<SceneObject> _pool = new();
    private readonly Dictionary<int, Transform> _transformsCache = new();
    private SceneObject? _prefab;

    public ScrolledListItemFactory(DiContainer container) => _container = container;

    /// <summary>Rows made so far (idle or in use).</summary>
    public int Created { get; private set; }
    public int Idle => _pool.Count;

    public void SetPrefab(SceneObject prefab) => _prefab = prefab;

    /// <summary>An idle row (moved to the end of its siblings) or a new one, active.</summary>
    public SceneObject GetOrCreate()
    {
        SceneObject row;
        if (_pool.Count > 0)
        {
            row = _pool.Dequeue();
            TransformOf(row).SetAsLastSibling();
        }
        else row = Create();
        row.SetActive(true);
        return row;
    }

    /// <summary>A copy of the template, injected, as the last child of the template's parent.</summary>
    public SceneObject Create()
    {
        var prefab = _prefab ?? throw new InvalidOperationException("the list's factory has no template row (SetPrefab)");
        var row = EngineObject.Instantiate(prefab, prefab.transform.parent);
        _transformsCache[row.GetInstanceID()] = row.transform;
        _container.InjectSceneObject(row);
        row.transform.SetAsLastSibling();
        Created++;
        return row;
    }

    public void Prewarm(int count)
    {
        for (var i = 0; i < count; i++) Destroy(Create());
    }

    /// <summary>Puts the row away: inactive, at the back of the queue.</summary>
    public void Destroy(SceneObject row)
    {
        row.SetActive(false);
        _pool.Enqueue(row);
    }

    private Transform TransformOf(SceneObject row) =>
        _transformsCache.TryGetValue(row.GetInstanceID(), out var t) ? t : row.transform;
}

/// <summary>Binds the list row factory: each list gets its own.</summary>
public sealed class ScrolledListInstaller : Quarry.Injection.Installer
{
    public override void InstallBindings() => Container.Bind<ScrolledListItemFactory>().AsTransient();
}
