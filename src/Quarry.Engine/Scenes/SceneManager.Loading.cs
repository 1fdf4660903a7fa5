namespace Quarry.Engine;

/// <summary>A scene load or unload in progress; <see cref="scene"/> is the scene concerned.</summary>
public sealed class SceneOperation : AsyncOperation
{
    internal SceneOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    /// <summary>The loaded scene once done (null while loading or when the load failed).</summary>
    public Scene? scene { get; internal set; }
}

public static partial class SceneManager
{
    /// <summary>Scene names in build order from project settings (index 0 is the boot scene).</summary>
    public static IReadOnlyList<string> BuildScenes => ContentLibrary.Current?.Settings.Scenes ?? (IReadOnlyList<string>)[];

    /// <summary>Loads a scene now, in this frame (start-up and tests). Single mode unloads every other scene first.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (mode == LoadSceneMode.Single) UnloadAllLoaded();
        return LoadNow(name, mode);
    }

    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(SceneNameAt(buildIndex), mode);

    /// <summary>Loads a scene in the next frame; await the operation (or yield it) for completion.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneOperation(name);
        SceneOperations.Enqueue(() =>
        {
            try
            {
                if (mode == LoadSceneMode.Single) UnloadAllLoaded();
                op.scene = LoadNow(name, mode);
                op.Complete();
            }
            catch (Exception e)
            {
                // Whoever waits for the load hears of the failure and reports it; nobody else would.
                if (!op.IsObserved) Log.Error($"scene '{name}' failed to load: {e.Message}");
                op.Complete(e);
            }
        });
        return op;
    }

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive) =>
        LoadSceneAsync(SceneNameAt(buildIndex), mode);

    /// <summary>Destroys the scene's objects in the next frame.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene.name);
        SceneOperations.Enqueue(() =>
        {
            if (!scene.isLoaded)
            {
                op.Complete(new InvalidOperationException($"scene '{scene.name}' is not loaded"));
                return;
            }
            UnloadNow(scene);
            op.scene = scene;
            op.Complete();
        });
        return op;
    }

    public static SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is not null) return UnloadSceneAsync(scene);
        var op = new SceneOperation(name);
        SceneOperations.Enqueue(() => op.Complete(new InvalidOperationException($"scene '{name}' is not loaded")));
        return op;
    }

    private static string SceneNameAt(int buildIndex)
    {
        var list = BuildScenes;
        if (buildIndex < 0 || buildIndex >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the project lists {list.Count} scenes");
        return list[buildIndex];
    }

    private static void UnloadAllLoaded()
    {
        foreach (var s in s_loaded.ToArray()) UnloadNow(s);
    }

    private static Scene LoadNow(string name, LoadSceneMode mode)
    {
        var library = ContentLibrary.Current ?? throw new InvalidOperationException($"cannot load scene '{name}': the engine runs without a content folder");
        var buildIndex = library.Settings.Scenes.IndexOf(name);
        var scene = new Scene(name, buildIndex);
        SceneBuilder.Build(scene, library);
        RaiseLoaded(scene, mode);
        return scene;
    }
}
