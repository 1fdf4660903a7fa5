using System.Numerics;
using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>Injection of whole scene objects: every behaviour of the object and its descendants.</summary>
public static class SceneObjectInjection
{
    [ThreadStatic] private static List<Behaviour>? _found;

    /// <summary>
    /// Clones a template (or an inactive object) and injects the clone before any of its behaviours wake.
    /// A clone of a live active object wakes as it is made and is injected right after.
    /// </summary>
    public static SceneObject InstantiateTemplate(this DiContainer container, SceneObject template, Transform? parent = null) =>
        InjectedClone(container, template, () => EngineObject.Instantiate(template, parent));

    public static SceneObject InstantiateTemplate(this DiContainer container, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InjectedClone(container, template, () => EngineObject.Instantiate(template, position, rotation, parent));

    private static SceneObject InjectedClone(DiContainer container, SceneObject template, Func<SceneObject> clone)
    {
        bool active = template.activeSelf;
        // A template sits in no loaded scene and gets no callbacks, so switching it off is unseen; its
        // clone then starts inactive and wakes only once injected.
        bool holdAsleep = active && template.transform.root.sceneObject.scene is not { isLoaded: true };
        if (holdAsleep) template.SetActive(false);
        SceneObject instance;
        try { instance = clone(); }
        finally { if (holdAsleep) template.SetActive(true); }
        container.InjectSceneObject(instance);
        if (holdAsleep) instance.SetActive(true);
        return instance;
    }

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
