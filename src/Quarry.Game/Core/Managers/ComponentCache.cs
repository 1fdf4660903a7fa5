using Quarry.Engine;

namespace Quarry;

/// <summary>
/// Remembers which component of a type an object has (or that it has none), so pooled objects are not
/// searched again. Entries are never removed: an absence stays cached even if the component is added later.
/// </summary>
public sealed class ComponentCache
{
    private readonly Dictionary<int, Dictionary<Type, Component?>> _cache = [];

    public T? GetComponent<T>(SceneObject gameObject) where T : Component
    {
        if (_cache.TryGetValue(gameObject.GetInstanceID(), out var byType) && byType.TryGetValue(typeof(T), out var found))
            return found as T;
        return GetAndCacheComponent<T>(gameObject);
    }

    public T? GetAndCacheComponent<T>(SceneObject gameObject) where T : Component
    {
        var component = gameObject.GetComponent<T>();
        Store(gameObject, typeof(T), component);
        return component;
    }

    public void CacheComponent<T>(SceneObject gameObject) where T : Component =>
        Store(gameObject, typeof(T), gameObject.GetComponent<T>());

    public void CacheComponent<T>(SceneObject gameObject, T component) where T : Component =>
        Store(gameObject, typeof(T), component);

    private void Store(SceneObject gameObject, Type type, Component? component)
    {
        int id = gameObject.GetInstanceID();
        if (!_cache.TryGetValue(id, out var byType)) _cache[id] = byType = [];
        byType[type] = component;
    }
}
