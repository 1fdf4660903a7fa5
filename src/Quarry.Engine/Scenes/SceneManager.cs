namespace Quarry.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// The loaded scenes and the active one (new objects go there). Scenes load and unload asynchronously:
/// an operation asked for in one frame completes in the next, after Update.
/// </summary>
public static partial class SceneManager
{
    private static readonly List<Scene> s_loaded = new();
    private static readonly Stack<Scene> s_creationScenes = new();
    private static Scene? s_active;

    /// <summary>Holds objects marked to survive scene unloads; not counted among the loaded scenes.</summary>
    internal static Scene Persistent { get; private set; } = new("DontDestroyOnLoad", -1) { isLoaded = true };

    // Subscribers stay across engine restarts, like frame hooks: subsystems subscribe once.

    /// <summary>Raised after a scene's objects woke (Awake and OnEnable ran).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Raised with the previous and the new active scene.</summary>
    public static event Action<Scene?, Scene>? activeSceneChanged;

    public static int sceneCount => s_loaded.Count;

    public static Scene GetSceneAt(int index) => s_loaded[index];

    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;

    public static Scene GetActiveScene() => s_active ?? EnsureDefaultScene();

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !s_loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, s_active)) return true;
        var previous = s_active;
        s_active = scene;
        Handlers.Invoke(activeSceneChanged, previous, scene);
        return true;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in s_loaded)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>An empty scene made at run time (build index -1), loaded at once.</summary>
    public static Scene CreateScene(string name)
    {
        if (GetSceneByName(name) is not null) throw new InvalidOperationException($"a scene named '{name}' is already loaded");
        var scene = new Scene(name, -1) { isLoaded = true };
        s_loaded.Add(scene);
        s_active ??= scene;
        return scene;
    }

    /// <summary>The scene new objects go to: the one being built, else the active scene.</summary>
    internal static Scene? SceneForNewObjects => s_creationScenes.Count > 0 ? s_creationScenes.Peek() : GetActiveScene();

    internal static void PushCreationScene(Scene scene) => s_creationScenes.Push(scene);
    internal static void PopCreationScene() => s_creationScenes.Pop();

    private static Scene EnsureDefaultScene()
    {
        if (s_loaded.Count > 0) return s_active = s_loaded[0];
        return CreateScene("Untitled");
    }

    internal static void AddLoaded(Scene scene)
    {
        scene.isLoaded = true;
        s_loaded.Add(scene);
        s_active ??= scene;
    }

    internal static void RaiseLoaded(Scene scene, LoadSceneMode mode)
    {
        Time.levelLoadTime = Time.time;
        Handlers.Invoke(sceneLoaded, scene, mode);
    }

    /// <summary>Destroys the scene's objects now and forgets the scene.</summary>
    internal static void UnloadNow(Scene scene)
    {
        if (!scene.isLoaded) return;
        var roots = scene.RootObjects.ToArray();
        foreach (var root in roots) Destruction.DestroyNow(root);
        scene.isLoaded = false;
        s_loaded.Remove(scene);
        if (ReferenceEquals(s_active, scene))
        {
            s_active = null;
            if (s_loaded.Count > 0) SetActiveScene(s_loaded[0]);
        }
        Handlers.Invoke(sceneUnloaded, scene);
    }

    /// <summary>Moves a root object into the scene that survives unloads.</summary>
    internal static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.transform.root.sceneObject;
        if (ReferenceEquals(root.scene, Persistent)) return;
        // The object may refer to any asset or template of its document: those stay while it lives.
        if (root.scene is { } origin) Persistent.ContentUses.UnionWith(origin.ContentUses);
        root.scene?.RemoveRoot(root);
        Lifecycle.SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Every scene whose objects are live: the loaded ones and the persistent one.</summary>
    internal static IEnumerable<Scene> LiveScenes()
    {
        foreach (var s in s_loaded) yield return s;
        yield return Persistent;
    }

    internal static void DestroyAll()
    {
        foreach (var scene in s_loaded.ToArray()) UnloadNow(scene);
        foreach (var root in Persistent.RootObjects.ToArray()) Destruction.DestroyNow(root);
    }

    internal static void Reset()
    {
        s_loaded.Clear();
        s_creationScenes.Clear();
        s_active = null;
        Persistent = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
    }
}
