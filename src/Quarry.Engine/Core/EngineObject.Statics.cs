namespace Quarry.Engine;

// Object-wide operations, reachable from any behaviour as Destroy(...), Instantiate(...).
public abstract partial class EngineObject
{
    /// <summary>Destroys the object or component at the end of the frame (or after <paramref name="delaySeconds"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0)
    {
        if (target is null) return;
        Destruction.Queue(target, delaySeconds);
    }

    /// <summary>Destroys at once, callbacks included. Prefer <see cref="Destroy"/> in game code.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null) return;
        Destruction.DestroyNow(target);
    }

    /// <summary>Keeps the object's root (with all its children) alive across scene unloads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o: SceneManager.KeepAcrossLoads(o); break;
            case Component c: SceneManager.KeepAcrossLoads(c.sceneObject); break;
        }
    }

    /// <summary>The first live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>(1);
        SceneQueries.Find(results, includeInactive, firstOnly: true);
        return results.Count > 0 ? results[0] : null;
    }

    /// <summary>Every live component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        SceneQueries.Find(results, includeInactive, firstOnly: false);
        return [.. results];
    }
}
