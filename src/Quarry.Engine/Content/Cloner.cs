/*
 * Copies object trees and plain assets in two passes. CloneTree has CreateMirror build the objects
 * and components and record original-to-copy pairs in a map; then CopyStored fills the stored
 * members, with Remap looking up references in that map. The map must be complete before the
 * second pass, or a reference to a part not yet mirrored would stay on the original. The work runs
 * in an open batch, which is closed on success and abandoned on an exception.
 */
using System.Collections;

namespace Quarry.Engine;

/// <summary>
/// Copies an object tree (a template or a live object) inside a batch, so the copy wakes only once it is
/// complete. Stored members are copied (see <see cref="MemberTable"/>); references to objects and
/// components inside the original tree point to their copies, others stay shared (assets, meshes).
/// </summary>
internal static class Cloner
{
    /// <summary>Clones under <paramref name="parent"/>; with <paramref name="keepLocal"/> the original's local placement is kept, else its world placement.</summary>
    public static SceneObject CloneTree(SceneObject original, Transform? parent, bool keepLocal,
        System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        // Keyed by identity, so an Equals override on an engine object cannot merge two entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var scene = parent?.sceneObject.scene;
        // New objects are created in the parent's scene while this is pushed; the finally block
        // pops it on failure too.
        if (scene is not null) SceneManager.PushCreationScene(scene);
        Batch.Open();
        try
        {
            var clone = CreateMirror(original, map);
            var t = clone.transform;
            if (parent is not null) t.SetParent(parent, false);
            if (!keepLocal)
            {
                t.SetPositionAndRotation(original.transform.position, original.transform.rotation);
                // Dividing by the parent's world scale cancels what the parent will multiply back
                // in: an original at scale 2 under a parent at scale 4 gets 0.5.
                t.localScale = original.transform.lossyScale / (parent?.lossyScale ?? System.Numerics.Vector3.One);
            }
            // An explicit rotation or position is set last, so it overrides the placement above
            // whatever keepLocal says; either may be given alone.
            if (rotation is { } r) t.rotation = r;
            if (position is { } p) t.position = p;
            // Scene objects are skipped because CreateMirror has already copied their name, layer,
            // tag and active flag.
            foreach (var (from, to) in map)
                if (from is Component) CopyStored(from, to, map);
            Batch.Close();
            return clone;
        }
        catch
        {
            Batch.Abandon();
            throw;
        }
        finally
        {
            if (scene is not null) SceneManager.PopCreationScene();
        }
    }

    /// <summary>A copy of a plain asset (configuration) with its stored members.</summary>
    public static EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject)ContentTypes.Create(original.GetType());
        copy.name = original.name;
        // With an empty map, references to engine objects stay shared, while lists, arrays and
        // nested plain objects are still duplicated.
        CopyStored(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        return copy;
    }

    private static SceneObject CreateMirror(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var ot = original.transform;
        // A transform of a derived type has to be handed to the constructor, as the object gets
        // its transform when it is made; the component loop below skips transforms.
        var clone = ot.GetType() == typeof(Transform)
            ? new SceneObject(original.name)
            : new SceneObject(original.name, (Transform)ContentTypes.Create(ot.GetType()));
        map[original] = clone;
        map[ot] = clone.transform;
        clone.layer = original.layer;
        clone.tag = original.tag;
        // Takes the object's own flag, not the state inherited from its parents, so a copy of an
        // active child under an inactive parent is itself active.
        clone.SetActive(original.activeSelf);
        clone.transform.localPosition = ot.localPosition;
        clone.transform.localRotation = ot.localRotation;
        clone.transform.localScale = ot.localScale;
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)ContentTypes.Create(c.GetType());
            // Set before AddComponent, so the component joins the object with its enabled state
            // already in place.
            if (c is Behaviour b) ((Behaviour)copy).enabled = b.enabled;
            clone.AddComponent(copy);
            map[c] = copy;
        }
        for (var i = 0; i < ot.childCount; i++)
        {
            var child = CreateMirror(ot.GetChild(i).sceneObject, map);
            // Passing false keeps the local placement that the recursive call has just copied.
            child.transform.SetParent(clone.transform, false);
        }
        return clone;
    }

    private static void CopyStored(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var member in MemberTable.Of(from.GetType()).Copied)
        {
            // Judged by the declared type, not by the value held; a refused member keeps what the
            // copy's constructor gave it.
            if (!IsCopyable(member.Type)) continue;
            member.Set(to, Remap(member.Get(from), member.Type, map));
        }
    }

    /// <summary>
    /// Returns the value to store in the copy, recursing through arrays, lists and plain objects so
    /// that references nested inside them are remapped as well.
    /// </summary>
    private static object? Remap(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // An object missing from the map lies outside the cloned tree and is shared.
            case EngineObject e: return map.TryGetValue(e, out var copy) ? copy : e;
            case Array array:
            {
                var element = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(element, array.Length);
                for (var i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), element, map), i);
                return result;
            }
            case IList list when IsList(value.GetType()):
            {
                var element = value.GetType().GetGenericArguments()[0];
                // The count is passed as capacity; the new list starts empty and is filled by Add.
                var result = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) result.Add(Remap(item, element, map));
                return result;
            }
        }
        var type = value.GetType();
        // Value types are returned as they are, without walking their fields.
        if (type.IsValueType) return value;
        // A nested plain object gets its own copy, as content would have made one per owner.
        var copyOfPlain = Activator.CreateInstance(type)!;
        CopyStored(value, copyOfPlain, map);
        return copyOfPlain;
    }

    /// <summary>What a stored member may hold to be copied; anything else (delegates, dictionaries, services) keeps what the constructor made.</summary>
    private static bool IsCopyable(Type type)
    {
        // The order of tests matters. string and List<> live in System namespaces and would be
        // refused further down, and an abstract engine type is accepted because it is remapped,
        // not constructed. So List<int[]> passes through its elements, while Dictionary<string,
        // int> fails the namespace test.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (typeof(EngineObject).IsAssignableFrom(type)) return true;
        if (type.IsArray) return IsCopyable(type.GetElementType()!);
        if (IsList(type)) return IsCopyable(type.GetGenericArguments()[0]);
        if (type.IsValueType) return true;
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || type.IsAbstract) return false;
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false;
        // Remap builds plain objects with Activator.CreateInstance, which needs a public
        // parameterless constructor.
        return type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Matches List&lt;&gt; itself, not classes derived from it, whose constructors might not take
    /// a capacity.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
