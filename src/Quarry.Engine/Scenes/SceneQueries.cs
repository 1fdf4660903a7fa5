/*
 * Collects components of a type by walking the live scenes depth first, parents before children,
 * with the loaded scenes before the persistent one. Matches are appended to the caller's list,
 * which is not cleared first.
 */
namespace Quarry.Engine;

/// <summary>Searches of the live scenes (the loaded ones and the one kept across unloads).</summary>
internal static class SceneQueries
{
    public static void Find<T>(List<T> results, bool includeInactive, bool firstOnly) where T : class
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.RootObjects)
                if (Visit(root, results, includeInactive, firstOnly)) return;
    }

    private static bool Visit<T>(SceneObject o, List<T> results, bool includeInactive, bool firstOnly) where T : class
    {
        // Testing activeSelf is enough: an inactive object ends the walk of its whole subtree, so
        // children are reached only through active ancestors.
        if (o.IsDestroyed || (!includeInactive && !o.activeSelf)) return false;
        foreach (var c in o.Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
                if (firstOnly) return true;
            }
        }
        var tr = o.transform;
        for (var i = 0; i < tr.childCount; i++)
            if (Visit(tr.GetChild(i).sceneObject, results, includeInactive, firstOnly)) return true;
        return false;
    }
}
