using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>Injection of whole scene objects: every behaviour of the object and its descendants.</summary>
public static class SceneObjectInjection
{
    [ThreadStatic] private static List<Behaviour>? _found;

    /// <summary>Injects every behaviour under <paramref name="root"/>, inactive ones included, in hierarchy order.</summary>
    public static void InjectSceneObject(this DiContainer container, SceneObject root)
    {
        var found = _found ??= [];
        int start = found.Count;
        root.GetComponentsInChildren(found, includeInactive: true);
        try
        {
            // By index from this call's start: an injected method may itself inject another object.
            for (int i = start; i < found.Count; i++) container.Inject(found[i]);
        }
        finally { found.RemoveRange(start, found.Count - start); }
    }
}
