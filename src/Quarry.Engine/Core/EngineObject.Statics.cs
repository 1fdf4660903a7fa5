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

public abstract partial class EngineObject
{
    /// <summary>
    /// A copy of an object tree (or of the tree of a component's object, returning the copy's component),
    /// woken once complete; references inside the tree point to the copy. Assets are copied alone.
    /// Without a parent the copy keeps the original's world placement; with one it keeps its local placement.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate the destroyed {original.GetType().Name} '{original.name}'");
        switch (original)
        {
            case SceneObject o:
                return (T)(EngineObject)Cloner.CloneTree(o, parent, keepLocal: parent is not null && !worldPositionStays);
            case Component c:
            {
                var clone = Cloner.CloneTree(c.sceneObject, parent, keepLocal: parent is not null && !worldPositionStays);
                return (T)(EngineObject)CounterpartIn(clone, c);
            }
            default:
                return (T)Cloner.CloneAsset(original);
        }
    }

    /// <summary>A copy placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original as SceneObject ?? (original as Component)?.sceneObject
                     ?? throw new ArgumentException($"{original.GetType().Name} has no transform to place");
        var clone = Cloner.CloneTree(source, parent, keepLocal: true, position, rotation);
        return original is Component c ? (T)(EngineObject)CounterpartIn(clone, c) : (T)(EngineObject)clone;
    }

    /// <summary>The copy of <paramref name="original"/> on the clone of its object (destroyed components are not copied).</summary>
    private static Component CounterpartIn(SceneObject clone, Component original)
    {
        var index = 0;
        foreach (var c in original.sceneObject.Components)
        {
            if (ReferenceEquals(c, original)) break;
            if (!c.IsDestroyed) index++;
        }
        return clone.Components[index];
    }
}
