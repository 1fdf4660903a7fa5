/*
 * Computes a per-user folder path from the environment without creating the folder;
 * EngineRuntime.Start uses it when the options name no data folder.
 */
namespace Quarry.Engine;

/// <summary>Where per-user data lives: $XDG_DATA_HOME (or ~/.local/share) on Linux, the application-data folder elsewhere.</summary>
public static class DataFolders
{
    public static string DefaultFor(string application)
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // An empty or relative value counts as unset, since a relative one would move with the
            // working directory: "data" gives ~/.local/share.
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, application);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), application);
    }
}
