using Quarry.Engine;
using Quarry.Injection;

namespace Quarry;

/// <summary>
/// Starts the game at its first frame: loads the core scene and the additional scenes, makes the core
/// scene active, runs the boot operations in order, raises <see cref="BootDone"/> and removes itself.
/// A failure stops the boot where it happened, is logged once and ends the run with an error (the host
/// exits non-zero naming it); the boot screen stays up until then.
/// </summary>
public sealed class BootStrapper : Behaviour
{
    public string coreScene = "core";
    public List<string> additionalScenesToLoad = [];

    [Inject] private List<IBootOperation> _bootOperations = [];

    /// <summary>Raised once the game is ready; holds an empty handler so raising never lacks one.</summary>
    public static event Action BootDone = () => { };

    // A new engine run starts the game over fresh contexts (tools and tests run several in one process).
    static BootStrapper() => EngineRuntime.Resetting += () => Contexts.sharedInstance = null!;

    /// <summary>Handlers besides the empty one (tests check that a finished game leaves none behind).</summary>
    internal static int BootDoneSubscribers => BootDone.GetInvocationList().Length - 1;

    protected override void Start() => _ = Boot();

    private async Task Boot()
    {
        Application.targetFrameRate = 60;
        try
        {
            await LoadScenes();
            SetCoreSceneActive();
            await InvokeBootOperations();
            BootDone.Invoke();
            Destroy(sceneObject);
        }
        catch (Exception e)
        {
            // Bad content is the designer's to fix and says where; anything else is a fault of the code and keeps its stack.
            if (!IsContentError(e)) Log.Exception(e, this);
            Application.Fail($"Boot stopped: {e.Message}");
        }
    }

    internal static bool IsContentError(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (x is ContentException or FormatException) return true;
        return false;
    }

    private async Task LoadScenes()
    {
        await LoadScene(coreScene);
        foreach (var scene in additionalScenesToLoad) await LoadScene(scene);
    }

    // A scene whose services failed to install would leave the game half built: stop the boot there.
    private static async Task LoadScene(string name)
    {
        var operation = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        await operation;
        if (operation.scene is { } scene && SceneContext.Find(scene)?.InstallFailure is { } failure)
            throw new InvalidOperationException($"scene '{name}' could not install its services: {failure.Message}", failure);
    }

    private void SetCoreSceneActive()
    {
        var scene = SceneManager.GetSceneByName(coreScene) ?? throw new InvalidOperationException($"the core scene '{coreScene}' is not loaded");
        SceneManager.SetActiveScene(scene);
    }

    private async Task InvokeBootOperations()
    {
        foreach (var operation in _bootOperations) await operation.Invoke();
    }
}
