using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// The container of a scene. When the scene loads it makes a container (below the container of the
/// scene named <see cref="parentScene"/>, if any), installs its installers and injects every behaviour
/// of the scene before any of them wakes.
/// </summary>
[ExecutionOrder(-10000)]
public sealed class SceneContext : Behaviour
{
    /// <summary>The scene whose container this one sits below; empty for a top container.</summary>
    public string parentScene = "";

    /// <summary>Installed first, in list order.</summary>
    public List<AssetInstaller> assetInstallers = [];

    /// <summary>Installed after the asset installers, in list order.</summary>
    public List<BehaviourInstaller> installers = [];

    private DiContainer? _container;

    /// <summary>Why installing failed, or null.</summary>
    public Exception? InstallFailure { get; private set; }

    public DiContainer Container => _container ?? throw new InvalidOperationException($"the scene context of '{sceneObject.scene?.name}' has not installed yet");

    /// <summary>The installed container of a loaded scene, or null when the scene has none.</summary>
    public static DiContainer? Of(Scene scene) => Find(scene) is { InstallFailure: null, _container: { } container } ? container : null;

    /// <summary>The context of a loaded scene, or null.</summary>
    public static SceneContext? Find(Scene scene)
    {
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<SceneContext>(includeInactive: true) is { } context)
                return context;
        return null;
    }

    protected override void Awake()
    {
        try
        {
            var container = ParentContainer()?.CreateSubContainer() ?? new DiContainer();
            _container = container;
            List<IInstaller> all = [new QueueSceneBehaviours(this), .. assetInstallers, .. installers];
            container.Install(all);
        }
        catch (Exception e)
        {
            InstallFailure = e;
            StopScene(e);
        }
    }

    // A scene without its services would only fail again and again: nothing else in it wakes. The failure
    // is logged once; a boot scene that cannot install ends the run (nothing could ever load after it).
    private void StopScene(Exception e)
    {
        var scene = sceneObject.scene!;
        foreach (var root in scene.RootObjects)
            if (root != sceneObject.transform.root.sceneObject) root.SetActive(false);
        var message = $"scene '{scene.name}' could not install its services: {e.Message}";
        if (!BootStrapper.IsContentError(e)) Log.Exception(e, this);
        if (scene.buildIndex == 0) Application.Fail(message);
        else Log.Error(message, this);
    }

    private DiContainer? ParentContainer()
    {
        if (string.IsNullOrEmpty(parentScene)) return null;
        var scene = SceneManager.GetSceneByName(parentScene)
            ?? throw new InvalidOperationException($"the scene context of '{sceneObject.scene?.name}' sits below scene '{parentScene}', which is not loaded");
        return Of(scene)
            ?? throw new InvalidOperationException($"the scene context of '{sceneObject.scene?.name}' sits below scene '{parentScene}', which has no scene context");
    }

    /// <summary>
    /// Queues the scene's behaviours while installing, so each is injected once when installing ends, or
    /// earlier when an installer's binding hands it to someone first.
    /// </summary>
    private sealed class QueueSceneBehaviours(SceneContext context) : IInstaller
    {
        public void InstallBindings()
        {
            var found = new List<Behaviour>();
            foreach (var root in context.sceneObject.scene!.RootObjects)
                root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var behaviour in found)
                if (behaviour is not IInstaller && behaviour != context)
                    context._container!.QueueForInject(behaviour);
        }
    }
}
