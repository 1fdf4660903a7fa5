using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Starts the game over inside the running process: every loaded scene is unloaded, the entity
/// contexts are dropped and the boot scene loads again, so every service is installed anew.
/// </summary>
public static class GameRestart
{
    /// <param name="whileUnloaded">Runs once nothing of the game is loaded, before the boot scene loads
    /// again: no system can write a stored value any more, and none has read one yet.</param>
    public static async Task Run(Action? whileUnloaded = null)
    {
        try
        {
            var scenes = SceneManager.LoadedScenes.ToList();
            foreach (var scene in scenes) await SceneManager.UnloadSceneAsync(scene);
            Contexts.sharedInstance = null!;
            whileUnloaded?.Invoke();
            SceneManager.LoadScene(0, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
