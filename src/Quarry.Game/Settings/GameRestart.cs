using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Starts the game over inside the running process: every loaded scene is unloaded, the entity
/// contexts are dropped and the boot scene loads again, so every service is installed anew.
/// </summary>
public static class GameRestart
{
    public static async Task Run()
    {
        try
        {
            var scenes = SceneManager.LoadedScenes.ToList();
            foreach (var scene in scenes) await SceneManager.UnloadSceneAsync(scene);
            Contexts.sharedInstance = null!;
            SceneManager.LoadScene(0, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
