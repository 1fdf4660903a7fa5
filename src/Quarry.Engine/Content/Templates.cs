/*
 * Loads templates and assets from content on first request, caches them by name, and releases the
 * ones nothing needs any more. Both classes follow one scheme: the public entry point finds the
 * current library, calls GetFor or LoadFor, and pins the name, while those internal loaders can be
 * called without pinning. Each successful build also records the keys of the content it used.
 * UnloadUnusedAssets queues a pass that starts from live scenes and pinned names, follows those
 * recorded keys through both caches, and drops whatever it did not reach.
 */
using System.Text.Json;

namespace Quarry.Engine;

/// <summary>
/// Templates (prefabs) from content/templates/*.json: each is built once into a dormant object tree that
/// never gets callbacks and sits in no loaded scene; Instantiate clones it.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, SceneObject> s_built = new(StringComparer.Ordinal);
    /// <summary>
    /// For each built template, the prefixed keys of the content it uses; filled and removed
    /// together with s_built so the unload pass can follow them.
    /// </summary>
    private static readonly Dictionary<string, HashSet<string>> s_uses = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose build is in progress, used to detect a template that reaches itself through
    /// nested templates.
    /// </summary>
    private static readonly HashSet<string> s_building = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_pinned = new(StringComparer.Ordinal);
    private static Scene s_holder = new("Templates", -1);

    /// <summary>The template's dormant root; pass it to Instantiate. Templates fetched from code stay loaded.</summary>
    public static SceneObject Get(string name)
    {
        var library = ContentLibrary.Current ?? throw new InvalidOperationException($"cannot load template '{name}': the engine runs without a content folder");
        var root = GetFor(name, new ContentPath(library.Relative(library.TemplatePath(name)), "$"), library);
        // Pinned only after the build succeeded, so a failed request leaves no name behind for the
        // unload pass to keep.
        s_pinned.Add(name);
        return root;
    }

    /// <summary>A clone of the template, woken like any new object.</summary>
    public static SceneObject Instantiate(string name, Transform? parent = null) => EngineObject.Instantiate(Get(name), parent);

    /// <summary>
    /// The prefix keeps a template and an asset of the same name apart in the shared set of used
    /// keys.
    /// </summary>
    internal static string Key(string name) => "template:" + name;

    internal static SceneObject GetFor(string name, ContentPath at, ContentLibrary library)
    {
        if (s_built.TryGetValue(name, out var existing)) return existing;
        ContentLibrary.CheckName(name, "template", at);
        // A template enters the cache only when complete, so a nested request for one still being
        // built would recurse without end. If A contains B and B contains A, the second request
        // for A stops here.
        if (s_building.Contains(name)) throw at.Error($"template '{name}' contains itself");
        var file = library.TemplatePath(name);
        if (!File.Exists(file)) throw at.Error($"unknown template '{name}' (no {library.Relative(file)})");
        s_building.Add(name);
        var reader = new ContentReader(file);
        // The batch keeps its objects dormant even when closed inside a scene's batch: Close
        // discards the frame instead of handing its objects to the outer one, so they are not
        // woken with the scene.
        Batch.Open(keepDormant: true);
        SceneManager.PushCreationScene(s_holder);
        try
        {
            using var doc = reader.Parse();
            var build = new DocumentBuild(library);
            var root = build.CreateObject(doc.RootElement, reader.Root, null);
            build.Finish();
            SceneManager.PopCreationScene();
            Batch.Close();
            // Stored last, after references are wired and the batch is closed, so a failed build
            // leaves nothing in the cache.
            s_built[name] = root;
            s_uses[name] = build.Uses;
            return root;
        }
        catch (Exception e)
        {
            // Undoes both pushes, so the surrounding build gets its own creation scene back, and
            // Abandon destroys the partly built tree without callbacks.
            SceneManager.PopCreationScene();
            Batch.Abandon();
            throw reader.Locate(e);
        }
        finally
        {
            s_building.Remove(name);
        }
    }

    internal static IEnumerable<string> UsesOf(string name) => s_uses.TryGetValue(name, out var uses) ? uses : [];

    internal static IEnumerable<string> Pinned => s_pinned;

    /// <summary>
    /// Decided by the scene of the topmost object, so any child within a template tree counts too.
    /// </summary>
    internal static bool IsTemplateObject(SceneObject o) => ReferenceEquals(o.transform.root.sceneObject.scene, s_holder);

    /// <summary>Drops built templates not in <paramref name="keep"/>.</summary>
    internal static void Release(HashSet<string> keep)
    {
        // Iterates over a copy of the names because the loop removes entries from the dictionary.
        foreach (var name in s_built.Keys.ToArray())
        {
            if (keep.Contains(Key(name))) continue;
            Destruction.DestroyDormant(s_built[name]);
            s_built.Remove(name);
            s_uses.Remove(name);
        }
    }

    internal static void Reset()
    {
        s_built.Clear();
        s_uses.Clear();
        s_building.Clear();
        s_pinned.Clear();
        // A fresh holder means objects built before the reset are no longer recognised as template
        // objects.
        s_holder = new Scene("Templates", -1);
    }
}

/// <summary>
/// Configuration assets from content/assets/**.json (<c>{"type": ..., "fields": {...}}</c>), loaded once by
/// name (their path below assets/, without ".json"); the asset's name is its file name.
/// </summary>
public static class Assets
{
    /// <summary>
    /// An asset is present here even while its fields are still being read, so a circular reference
    /// can receive one that is not filled in yet.
    /// </summary>
    private static readonly Dictionary<string, EngineObject> s_loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, HashSet<string>> s_uses = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_pinned = new(StringComparer.Ordinal);

    /// <summary>Loads (or returns the loaded) asset. Assets loaded from code stay loaded.</summary>
    public static T Load<T>(string name) where T : EngineObject
    {
        var library = ContentLibrary.Current ?? throw new InvalidOperationException($"cannot load asset '{name}': the engine runs without a content folder");
        var asset = LoadFor(name, new ContentPath(library.Relative(library.AssetPath(name)), "$"), library);
        s_pinned.Add(name);
        return asset as T ?? throw new InvalidCastException($"asset '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>Whether the asset is loaded now.</summary>
    public static bool IsLoaded(string name) => s_loaded.ContainsKey(name);

    /// <summary>
    /// Releases assets and templates that no loaded scene or object kept across unloads refers to (directly
    /// or through other assets and templates) and that code did not load itself; done in the next frame.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        // The operation completes only after the release has run, so a caller waiting on it sees
        // the caches already trimmed.
        SceneOperations.Enqueue(() =>
        {
            ReleaseUnused();
            op.Complete();
        });
        return op;
    }

    internal static string Key(string name) => "asset:" + name;

    internal static EngineObject LoadFor(string name, ContentPath at, ContentLibrary library)
    {
        if (s_loaded.TryGetValue(name, out var existing)) return existing;
        ContentLibrary.CheckName(name, "asset", at);
        var file = library.AssetPath(name);
        if (!File.Exists(file)) throw at.Error($"unknown asset '{name}' (no {library.Relative(file)})");
        var reader = new ContentReader(file);
        var rootAt = reader.Root;
        try
        {
            using var doc = reader.Parse();
            var root = doc.RootElement;
            rootAt.ExpectKind(root, JsonValueKind.Object);
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("type" or "fields")) throw rootAt.Field(p.Name).Error($"unknown key '{p.Name}' (expected type, fields)");
            if (!root.TryGetProperty("type", out var typeName)) throw rootAt.Error("an asset needs a \"type\"");
            var build = new DocumentBuild(library);
            var type = build.RegisteredType(typeName, typeof(EngineObject), rootAt.Field("type"));
            if (typeof(Component).IsAssignableFrom(type)) throw rootAt.Field("type").Error($"{type.Name} is a component; components live on objects in scenes and templates");
            var asset = (EngineObject)ContentTypes.Create(type);
            // Only the last path segment becomes the name, while the cache uses the full one:
            // "levels/forest" is cached under that key and named "forest".
            asset.name = Path.GetFileName(name);
            // Cached before its fields are read, so assets may refer to each other; dropped again if anything fails.
            s_loaded[name] = asset;
            var fieldsAt = rootAt.Field("fields");
            if (root.TryGetProperty("fields", out var fields)) build.SetMembers(asset, fields, fieldsAt);
            build.Finish();
            // Runs after Finish, so the hook sees resolved references. A failed check is reported
            // at the member it names, other exceptions at the fields as a whole, and content
            // errors pass through as they are.
            if (asset is Asset a)
            {
                try { a.OnLoaded(); }
                catch (ContentCheckException check) { throw fieldsAt.Member(check.Member).Error(check.Message, check); }
                catch (Exception e) when (e is not ContentException) { throw fieldsAt.Error(e.Message, e); }
            }
            s_uses[name] = build.Uses;
            return asset;
        }
        catch (Exception e)
        {
            s_loaded.Remove(name);
            s_uses.Remove(name);
            throw reader.Locate(e);
        }
    }

    /// <summary>
    /// Marks everything reachable from the roots, then sweeps both caches. The roots are the
    /// content uses of live scenes and the names pinned by code.
    /// </summary>
    private static void ReleaseUnused()
    {
        var keep = new HashSet<string>();
        var pending = new Stack<string>();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var use in scene.ContentUses) pending.Push(use);
        foreach (var name in s_pinned) pending.Push(Key(name));
        foreach (var name in Templates.Pinned) pending.Push(Templates.Key(name));
        while (pending.Count > 0)
        {
            var key = pending.Pop();
            // A key already kept is not expanded again, which ends the walk even when assets refer
            // to each other in a circle.
            if (!keep.Add(key)) continue;
            // The prefix selects the table and is cut off before the lookup: "asset:levels/forest"
            // reads the uses of "levels/forest". A name with no recorded uses adds nothing.
            var uses = key.StartsWith("asset:", StringComparison.Ordinal)
                ? s_uses.GetValueOrDefault(key["asset:".Length..]) ?? []
                : Templates.UsesOf(key["template:".Length..]);
            foreach (var use in uses) pending.Push(use);
        }
        foreach (var name in s_loaded.Keys.ToArray())
        {
            if (keep.Contains(Key(name))) continue;
            // Assets are only forgotten here, whereas released templates have their object trees
            // destroyed.
            s_loaded.Remove(name);
            s_uses.Remove(name);
        }
        Templates.Release(keep);
    }

    internal static void Reset()
    {
        s_loaded.Clear();
        s_uses.Clear();
        s_pinned.Clear();
    }
}
